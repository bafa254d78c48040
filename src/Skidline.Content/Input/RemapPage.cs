using System.Numerics;
using Skidline.Content.Ui;
using Skidline.Game;
using Skidline.Game.Input;
using Skidline.Game.Menus;
using Skidline.Game.Settings;
using Skidline.Platform.Core;
using Skidline.Platform.UI;
using static Skidline.Content.Ui.UiBuild;

namespace Skidline.Content.Input;

/// <summary>
/// The remapping page, for any scene with a page switcher: a column per player with the controller
/// chooser, a row (caption, binding) per action and a message line; the default-values and back buttons below.
/// The scene wires how it is opened and closed (<see cref="OpensFrom"/>, <see cref="ClosesTo"/>).
/// </summary>
public sealed class RemapPage
{
    public const string PageName = "Page_Inputs";
    public const string BackName = "Btn_InputsBack";

    /// <summary>What each row is called on the page, by action index.</summary>
    public static readonly IReadOnlyList<string> Captions =
        ["Steer left", "Steer right", "Accelerate", "Brake", "Other", "Respawn", "Validate", "Back", "Pause", "Camera"];

    /// <summary>The order of the rows down the page: the camera with the driving actions, above the pad-only ones.</summary>
    private static readonly int[] RowOrder =
    [
        BindingActions.Left, BindingActions.Right, BindingActions.Acceleration, BindingActions.Break, BindingActions.Other,
        BindingActions.Respawn, BindingActions.Camera, BindingActions.Validate, BindingActions.Back, BindingActions.Pause,
    ];

    private const float ColumnWidth = 820f;
    private const float RowHeight = 54f;
    private const float RowInset = 28f;
    private const float RowButtonWidth = 430f;
    private const float RowButtonInset = 6f;

    private RemapPage(PageGroup page, SetupInputs setup, Button back, Button defaults, List<Button>[] rows, Button[] choosers)
    {
        Page = page;
        Setup = setup;
        Back = back;
        Defaults = defaults;
        Rows = rows;
        Choosers = choosers;
    }

    public PageGroup Page { get; }
    public SetupInputs Setup { get; }
    public Button Back { get; }
    public Button Defaults { get; }
    /// <summary>Each player's row buttons, by action index.</summary>
    public IReadOnlyList<Button>[] Rows { get; }
    public Button[] Choosers { get; }
    public Button FirstRow => Rows[0][0];

    /// <summary>Builds the page, hidden, under a canvas.</summary>
    public static RemapPage Build(SceneObject canvas)
    {
        var page = UiBuild.Page(canvas, PageName);
        var root = page.Owner;
        var setup = root.AddComponent<SetupInputs>();
        var marks = root.AddComponent<DuplicateBindingMarks>();
        marks.setupInputs = setup;
        marks.Colour = UiStyle.Bad;

        Label(root, "Heading", "Controls", UiStyle.Heading, Top, new Vector2(1200, 80), new Vector2(0, 26), bold: true);
        var rows = new List<Button>[DefaultBindings.Players];
        var choosers = new Button[DefaultBindings.Players];
        for (int p = 0; p < DefaultBindings.Players; p++)
        {
            var column = Panel(root, "Panel_J" + (p + 1), Top, new Vector2(ColumnWidth, 790), new Vector2((p == 0 ? -1 : 1) * (ColumnWidth / 2f + 20f), 116));
            setup.ListOfVisualizationObjects.Add(BuildColumn(column.Owner, setup, p, out rows[p], out choosers[p]));
        }

        var defaults = Button(root, ObjectNames.DefaultValueButton, "Default values", Bottom, new Vector2(440, 86), new Vector2(-240, -40));
        defaults.Owner.Tag = Tags.InputMenuNavigation;
        defaults.OnClick.Bind(setup, nameof(SetupInputs.DefaultInputsParameters));
        var back = Button(root, BackName, "Back", Bottom, new Vector2(440, 86), new Vector2(240, -40));
        back.OnClick.Bind(setup, nameof(SetupInputs.StopAllRoutine));
        back.OnClick.Bind(setup, nameof(SetupInputs.EnableDisabled_SetupInput), false);
        setup.backButton = back;
        Label(root, "Hint", "Select a row, press Enter or click, then the new key.  Esc cancels, or else goes back.  Red: bound twice.  Gamepad needs a pad plugged in.",
            UiStyle.Small, Bottom, new Vector2(1800, 40), new Vector2(0, -128), colour: UiStyle.InkDim);
        return new RemapPage(page, setup, back, defaults, rows, choosers);
    }

    private static _ListOfVisualizationObjects BuildColumn(SceneObject column, SetupInputs setup, int p, out List<Button> rows, out Button chooser)
    {
        int player = p + 1;
        var view = new _ListOfVisualizationObjects();
        var title = Label(column, "Title", "Player " + player, UiStyle.Heading, TopLeft, new Vector2(330, 80), new Vector2(30, 18), TextAlign.Left, bold: true);
        title.Color = UiStyle.Accent;
        // In line with the row buttons below it, so moving sideways from a row lands on the same row of the other player.
        chooser = Button(column, ObjectNames.ChooseController(p), SetupInputs.Keyboard, TopRight, new Vector2(RowButtonWidth, 80), new Vector2(-RowInset - RowButtonInset, 18));
        chooser.Owner.Tag = Tags.InputMenuNavigation;

        var list = UiBuild.Rows(column, "Rows", Top, new Vector2(ColumnWidth - 2 * RowInset, RowOrder.Length * RowHeight), new Vector2(0, 118), spacing: 6f);
        var byAction = new (Text Caption, Button Row, SceneObject Strip, Text Label)[BindingActions.Count];
        foreach (int i in RowOrder)
        {
            // The strip behind a row is its parent, so hiding it hides the row and the rows below close up.
            var strip = Panel(list.Owner, "Row_" + BindingActions.All[i] + "_J" + player, Top, new Vector2(ColumnWidth - 2 * RowInset, RowHeight), default,
                UiStyle.InkDark.WithAlpha(0.55f));
            strip.PointerTarget = false;
            var caption = Label(strip.Owner, "Caption", Captions[i], UiStyle.Small + 4f, Left, new Vector2(300, RowHeight), new Vector2(22, 0), TextAlign.Left);
            caption.Owner.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0.5f);
            var row = Button(strip.Owner, ObjectNames.RemapRow(BindingActions.All[i], player), "", Right, new Vector2(RowButtonWidth, RowHeight - 8f), new Vector2(-RowButtonInset, 0));
            row.Owner.Tag = Tags.RemapRow;
            var label = row.Owner.FindChild(ObjectNames.ButtonText)!.GetComponent<Text>()!;
            label.FontSize = UiStyle.Small + 2f;
            label.Bold = false;
            byAction[i] = (caption, row, strip.Owner, label);
        }
        rows = new List<Button>();
        foreach (var (caption, row, strip, label) in byAction)
        {
            rows.Add(row);
            view.Names.Add(caption);
            view.Buttons.Add(row.Owner);
            view.Shadow.Add(strip);
            view.InputNames.Add(label);
        }
        view.Info = Label(column, "Info", "", UiStyle.Small + 2f, Bottom, new Vector2(ColumnWidth - 60f, 50), new Vector2(0, -22), colour: UiStyle.Focus, bold: true);
        chooser.OnClick.Bind(setup, nameof(SetupInputs.ControllerType), p);
        return view;
    }

    /// <summary>A button of another page that opens this one with the first row focused.</summary>
    public void OpensFrom(Button opener, Menu_Manager pages, EventSystem events)
    {
        // Shown first: the page's start-up and its look-ups by name only see it once it is active.
        opener.OnClick.Bind(pages, nameof(Menu_Manager.GoToOtherPage), Page);
        opener.OnClick.Bind(Setup, nameof(SetupInputs.InitWhenButtonInputsIsPressed));
        opener.OnClick.Bind(Setup, nameof(SetupInputs.EnableDisabled_SetupInput), true);
        opener.OnClick.Bind(events, nameof(EventSystem.SetSelected), FirstRow.Owner);
    }

    /// <summary>The back button returns to a page and focuses a control of it.</summary>
    public void ClosesTo(PageGroup returnPage, Menu_Manager pages, EventSystem events, Selectable? focus)
    {
        Back.OnClick.Bind(pages, nameof(Menu_Manager.GoToOtherPage), returnPage);
        if (focus is not null) Back.OnClick.Bind(events, nameof(EventSystem.SetSelected), focus.Owner);
    }
}
