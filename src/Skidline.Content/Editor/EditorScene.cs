/*
 * Lays out the track editor's screen once and then leaves all behaviour to one TrackEditor
 * component on the canvas root. Build creates that component first, because each button is bound
 * to one of its methods by name, and then hands it the widgets it works with: the picture, the
 * dots, the notes and the captions. Row, Pair and Note place the panel's parts at a given height.
 * The EditorTracks object set here is the component's route to checking, drawing, saving and
 * opening tracks.
 */
using System.Numerics;
using Skidline.Content.Ui;
using Skidline.Game;
using Skidline.Game.Editor;
using Skidline.Platform.Core;
using Skidline.Platform.Rendering;
using Skidline.Platform.UI;
using static Skidline.Content.Ui.UiBuild;

namespace Skidline.Content.Editor;

/// <summary>
/// The track editor's scene: the top view of the ground on the left, and on the right the track's name,
/// what the loader says, the selected point and stretch, and buttons for everything the keys do.
/// </summary>
public static class EditorScene
{
    public const string SceneName = SceneNames.TrackEditor;

    /// <summary>
    /// The panel spans 1460 to 1900, 20 units right of the 1440-wide view. Two halves of 214 in a
    /// width of 440 leave a gap of 12 between paired buttons.
    /// </summary>
    private const float PanelLeft = 1460f, PanelWidth = 440f, Half = 214f, RowHeight = 62f;

    public static List<SceneObject> Build()
    {
        var events = EventSystemObject();
        // The arrows move the editor's cursor, not a focus between the buttons; the mouse presses them.
        events.NavigationEnabled = false;
        var canvas = Canvas("Editor_Canvas", sortOrder: 1);
        var root = canvas.Owner;
        root.AddComponent<RectTransform>().Stretch();
        var back = root.AddComponent<Image>();
        back.Color = Rgba.Hex("#141A2A");
        // The backdrop stretches over the whole canvas, so it is kept from being a pointer target.
        back.PointerTarget = false;

        var editor = root.AddComponent<TrackEditor>();
        editor.tracks = new EditorTracks();
        var view = Element(root, "Editor_View", TopLeft, new Vector2(1440f, 1080f)).Owner;
        editor.view = view.AddComponent<Image>();
        // The picture fills its rectangle exactly, so a fraction across the picture is the same
        // fraction across the dots' rectangle below, which must keep the same corner and size.
        editor.view.PreserveAspect = false;
        editor.view.PointerTarget = false;
        var dots = Element(root, "Editor_Points", TopLeft, new Vector2(1440f, 1080f)).Owner;
        editor.points = dots.AddComponent<LinePlot>();
        editor.points.Color = Rgba.White;

        Label(root, "Editor_Title", "TRACK EDITOR", UiStyle.Heading, TopLeft, new Vector2(PanelWidth, 70f), new Vector2(PanelLeft, 20f), TextAlign.Left, UiStyle.Accent, bold: true);
        var name = Row(root, editor, "Btn_Name", "", 100f, nameof(TrackEditor.StartNaming));
        // The button's own caption doubles as the display of the track's name, so the editor holds
        // that text.
        editor.trackName = name.Owner.GetComponentInChildren<Text>();
        editor.trackName!.Alignment = TextAlign.Left;
        // Ends at 405, above the details at 412, which end at 512, above the first buttons at 520.
        editor.status = Note(root, "Editor_Status", 175f, 230f, UiStyle.Small * 0.85f);
        editor.details = Note(root, "Editor_Details", 412f, 100f, UiStyle.Small * 0.85f);

        float y = 520f;
        Pair(root, editor, "Btn_WidthDown", "Width -", nameof(TrackEditor.WidthDown), "Btn_WidthUp", "Width +", nameof(TrackEditor.WidthUp), y);
        // The assignment passes on the new height, so this pair lies at 592; a step of 72 leaves
        // 10 between rows 62 high.
        Pair(root, editor, "Btn_HeightDown", "Height -", nameof(TrackEditor.HeightDown), "Btn_HeightUp", "Height +", nameof(TrackEditor.HeightUp), y += 72f);
        editor.surfaceCaption = Row(root, editor, "Btn_Surface", "Surface", y += 72f, nameof(TrackEditor.NextSurface)).Owner.GetComponentInChildren<Text>();
        editor.edgeCaption = Row(root, editor, "Btn_Edge", "Edge", y += 72f, nameof(TrackEditor.NextEdge)).Owner.GetComponentInChildren<Text>();
        // The larger step of 90 sets these apart from the rows that change the track; the last
        // pair starts at 970 and ends at 1032.
        Pair(root, editor, "Btn_Undo", "Undo", nameof(TrackEditor.Undo), "Btn_Redo", "Redo", nameof(TrackEditor.Redo), y += 90f);
        Pair(root, editor, "Btn_TestDrive", "Test drive", nameof(TrackEditor.TestDrive), "Btn_Save", "Save", nameof(TrackEditor.Save), y += 72f);
        Pair(root, editor, "Btn_Open", "Open", nameof(TrackEditor.Open), "Btn_EditorBack", "Main menu", nameof(TrackEditor.BackToMenu), y += 72f);

        // Only text: changing a key here does not change what it does.
        Label(root, "Editor_Keys",
            "Mouse: click places, drag moves, right click deletes, wheel zooms    Arrows: cursor    Enter: place / pick up / drop    Del: delete    Tab: next point    [ ]: width    PgUp PgDn: height    F: surface    E: edge    Ctrl+Z / Ctrl+Y: undo / redo    T: test drive    Ctrl+S: save    O: open a saved track    N: name    Esc: menu",
            UiStyle.Small * 0.62f, BottomLeft, new Vector2(1420f, 60f), new Vector2(10f, -8f), TextAlign.Left, UiStyle.Ink).Wrap = true;
        // Everything but the event system hangs under the canvas root, so these two objects carry
        // the whole scene.
        return [events.Owner, root];
    }

    private static Button Row(SceneObject root, TrackEditor editor, string name, string caption, float y, string method)
    {
        var button = Button(root, name, caption, TopLeft, new Vector2(PanelWidth, RowHeight), new Vector2(PanelLeft, y));
        button.OnClick.Bind(editor, method);
        return button;
    }

    private static void Pair(SceneObject root, TrackEditor editor, string leftName, string leftCaption, string leftMethod, string rightName, string rightCaption, string rightMethod, float y)
    {
        Button(root, leftName, leftCaption, TopLeft, new Vector2(Half, RowHeight), new Vector2(PanelLeft, y)).OnClick.Bind(editor, leftMethod);
        // Measured back from the panel's right edge: 1460 + 440 - 214 = 1686.
        Button(root, rightName, rightCaption, TopLeft, new Vector2(Half, RowHeight), new Vector2(PanelLeft + PanelWidth - Half, y)).OnClick.Bind(editor, rightMethod);
    }

    private static Text Note(SceneObject root, string name, float y, float height, float size)
    {
        var text = Label(root, name, "", size, TopLeft, new Vector2(PanelWidth, height), new Vector2(PanelLeft, y), TextAlign.TopLeft);
        text.Wrap = true;
        // Loader messages vary in length, so the text wraps and then shrinks to stay within its
        // box.
        text.ShrinkToFit = true;
        return text;
    }
}
