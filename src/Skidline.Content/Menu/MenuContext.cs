using Skidline.Game;
using Skidline.Game.Menus;
using Skidline.Platform.Core;
using Skidline.Platform.UI;

namespace Skidline.Content.Menu;

/// <summary>
/// What the page builders of the menu scene share: the canvas with its page switcher and pages by number,
/// the event-dispatch object, the menu's controllers and the car stage. A page builder fills its page,
/// names the control that takes the focus when the page opens, and asks for links to other pages; the
/// links are bound once every page is built, so a page may link to one built after it.
/// </summary>
internal sealed class MenuContext
{
    private readonly List<(Button Button, int Page, Func<Selectable?>? Focus)> _links = new();
    private readonly Dictionary<int, Selectable> _focus = new();
    private readonly List<Action> _whenBuilt = new();

    public MenuContext(SceneObject canvas, Menu_Manager menu, EventSystem events, PreviewStage stage)
    {
        Canvas = canvas;
        Menu = menu;
        Events = events;
        Stage = stage;
    }

    public SceneObject Canvas { get; }
    public Menu_Manager Menu { get; }
    public EventSystem Events { get; }
    public PreviewStage Stage { get; }

    /// <summary>Puts a page built elsewhere (a page of another subsystem) in a numbered place, in place of the empty one there.</summary>
    public void ReplacePage(int number, PageGroup page)
    {
        var empty = Menu.List_GroupCanvas[number];
        Menu.List_GroupCanvas[number] = page;
        empty.Owner.SetParent(null);
        page.Owner.SetActive(false);
        page.Alpha = 0f;
        page.Interactable = page.BlocksPointer = false;
    }

    /// <summary>The page object of a page number.</summary>
    public SceneObject Page(int number) => Menu.List_GroupCanvas[number].Owner;

    public MainMenu Catalogue { get; set; } = null!;
    public MainMenuInit Init { get; set; } = null!;
    public MainMenuManageChooses Chooses { get; set; } = null!;
    public objRef_MainMenu Objects { get; set; } = null!;
    public TrackSelection TrackSelection { get; set; } = null!;
    public UIButtons TrackButtons { get; set; } = null!;
    public CarSelection Cars { get; set; } = null!;
    public ChampionshipChoice? Championship { get; set; }

    /// <summary>The control selected when a page opens.</summary>
    public void SetFocus(int page, Selectable control) => _focus[page] = control;

    public Selectable? FocusOf(int page) => _focus.GetValueOrDefault(page);

    /// <summary>Clicking the button opens the page and selects its focus control (or the one given).</summary>
    public void GoesTo(Button button, int page, Func<Selectable?>? focus = null) => _links.Add((button, page, focus));

    /// <summary>Runs once every page is built: for wiring that needs another page's controls.</summary>
    public void WhenBuilt(Action wire) => _whenBuilt.Add(wire);

    /// <summary>Binds every link asked for (the page switch runs after the button's own handlers), then the late wiring.</summary>
    public void BindLinks()
    {
        foreach (var wire in _whenBuilt) wire();
        foreach (var (button, page, focus) in _links)
        {
            button.OnClick.Bind(Menu, nameof(Menu_Manager.GoToOtherPageWithHisNumber), page);
            if ((focus?.Invoke() ?? FocusOf(page)) is { } target)
                button.OnClick.Bind(Events, nameof(EventSystem.SetSelected), target.Owner);
        }
    }
}
