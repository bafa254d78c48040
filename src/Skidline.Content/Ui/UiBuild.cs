/*
 * Assembles UI objects in one shared look from scene objects and components. Element is the base
 * step: it creates a child and places its rectangle. Panel, Picture and Label add a graphic to
 * that, and the controls are a Panel with captions and further images as children. Build from
 * parent to child, passing the Owner of one result as the parent of the next; Canvas and
 * EventSystemObject make parentless objects that the caller must hand to the scene. Controls come
 * back without handlers or links, so LinkColumn runs once the whole column exists.
 */
using System.Numerics;
using Skidline.Platform.Core;
using Skidline.Platform.Rendering;
using Skidline.Platform.UI;

namespace Skidline.Content.Ui;

/// <summary>
/// Small builders for pages in the common style: a canvas, the event-dispatch object, pages, panels,
/// labels, buttons, toggles, sliders and row lists. Each returns what it made so a scene can wire it.
/// </summary>
public static class UiBuild
{
    /// <summary>
    /// Anchors are fractions of the parent with y growing downwards, so (0, 1) is bottom left.
    /// Offsets run the same way: an element at Bottom needs a negative y to move up into its
    /// parent, as the slider's track does with -30.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0f, 0f), Top = new(0.5f, 0f), TopRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f), Center = new(0.5f, 0.5f), Right = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 1f), Bottom = new(0.5f, 1f), BottomRight = new(1f, 1f);

    /// <summary>The object "EventSystem" with its input module.</summary>
    public static EventSystem EventSystemObject()
    {
        var o = new SceneObject(Platform.UI.EventSystem.ObjectName);
        o.AddComponent<UiInputModule>();
        return o.AddComponent<EventSystem>();
    }

    /// <summary>
    /// Adds no RectTransform to the canvas object; a caller that wants one on the root adds it, as
    /// the tuning zone's HUD does.
    /// </summary>
    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var o = new SceneObject(name);
        var canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An element with a rectangle at an anchor of its parent.</summary>
    public static RectTransform Element(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var o = parent.CreateChild(name);
        return o.AddComponent<RectTransform>().Place(anchor, size, offset);
    }

    /// <summary>A page filling the canvas, with a dimmed backdrop when <paramref name="dim"/>.</summary>
    public static PageGroup Page(SceneObject canvas, string name, bool active = false, bool dim = true)
    {
        var o = canvas.CreateChild(name);
        o.AddComponent<RectTransform>().Stretch();
        if (dim)
        {
            var back = o.AddComponent<Image>();
            back.Color = UiStyle.Page;
        }
        var group = o.AddComponent<PageGroup>();
        // Comes last, so the page is complete before it is switched off; with the default, a page
        // stays inactive until the caller activates it.
        o.SetActive(active);
        return group;
    }

    public static Image Panel(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default, Rgba? colour = null)
    {
        var rt = Element(parent, name, anchor, size, offset);
        var img = rt.Owner.AddComponent<Image>();
        img.Picture = UiPictures.Panel;
        // The border equals the picture's corner radius, so slicing keeps the round corners out of
        // the stretched part: 64 pixels less 24 on each side leaves 16 in the middle to stretch.
        img.SliceBorder = UiPictures.PanelRadius;
        img.Color = colour ?? UiStyle.PanelFill;
        return img;
    }

    public static Image Picture(SceneObject parent, string name, Texture picture, Vector2 anchor, Vector2 size, Vector2 offset = default, Rgba? colour = null)
    {
        var rt = Element(parent, name, anchor, size, offset);
        var img = rt.Owner.AddComponent<Image>();
        img.Picture = picture;
        img.PreserveAspect = true;
        img.Color = colour ?? Rgba.White;
        // Keeps a decorative picture from catching the pointer meant for the control beneath it;
        // Toggle relies on this for its check mark.
        img.PointerTarget = false;
        return img;
    }

    public static Text Label(SceneObject parent, string name, string text, float fontSize, Vector2 anchor, Vector2 size,
        Vector2 offset = default, TextAlign align = TextAlign.Center, Rgba? colour = null, bool bold = false)
    {
        var rt = Element(parent, name, anchor, size, offset);
        var t = rt.Owner.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Alignment = align;
        t.Color = colour ?? UiStyle.Ink;
        t.Bold = bold;
        t.ShrinkToFit = true;
        return t;
    }

    /// <summary>A label that fills its parent, inset by a margin.</summary>
    public static Text FillLabel(SceneObject parent, string name, string text, float fontSize, TextAlign align = TextAlign.Center, float inset = 16f, bool bold = true)
    {
        var o = parent.CreateChild(name);
        // The insets run left, top, right, bottom, so only the sides get a margin here. Toggle and
        // Slider call Stretch again on the result to make room for their own parts.
        o.AddComponent<RectTransform>().Stretch(inset, 0, inset, 0);
        var t = o.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Alignment = align;
        t.Color = UiStyle.Ink;
        t.Bold = bold;
        t.ShrinkToFit = true;
        return t;
    }

    /// <summary>A button: a panel in the control looks with its caption in a child text named "txt".</summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2? size = null, Vector2 offset = default)
    {
        // A null size stands for the style's default, because a Vector2 built from style values
        // cannot be a parameter default. White leaves the panel picture untinted, and the control
        // looks then work on this same image as the target graphic.
        var img = Panel(parent, name, anchor, size ?? new Vector2(UiStyle.ButtonWidth, UiStyle.ButtonHeight), offset, Rgba.White);
        var button = img.Owner.AddComponent<Button>();
        button.Looks = UiStyle.ControlLooks();
        button.TargetGraphic = img;
        FillLabel(img.Owner, "txt", caption, UiStyle.Body);
        return button;
    }

    /// <summary>A toggle row: caption on the left, a check box on the right.</summary>
    public static Toggle Toggle(SceneObject parent, string name, string caption, bool on, Vector2 anchor, Vector2? size = null, Vector2 offset = default)
    {
        var img = Panel(parent, name, anchor, size ?? new Vector2(UiStyle.ButtonWidth, UiStyle.ButtonHeight), offset, Rgba.White);
        var label = FillLabel(img.Owner, "txt", caption, UiStyle.Body, TextAlign.Left, 28f);
        // Replaces the even 28 margins with a wider one on the right, which keeps a long caption
        // off the check box.
        label.Owner.GetComponent<RectTransform>()!.Stretch(28f, 0, 110f, 0);
        var box = Panel(img.Owner, "Box", Right, new Vector2(64, 64), new Vector2(-60, 0), UiStyle.InkDark);
        box.PointerTarget = false;
        var check = Picture(box.Owner, "Checkmark", UiPictures.Check, Center, new Vector2(52, 52), default, UiStyle.Good);
        var toggle = img.Owner.AddComponent<Toggle>();
        toggle.Looks = UiStyle.ControlLooks();
        toggle.TargetGraphic = img;
        toggle.Checkmark = check;
        // Set after Checkmark, so the toggle already holds its tick when the state arrives.
        toggle.IsOn = on;
        return toggle;
    }

    /// <summary>A slider with a caption above a track, its fill and a round handle.</summary>
    public static Slider Slider(SceneObject parent, string name, string caption, float value, Vector2 anchor, Vector2? size = null, Vector2 offset = default)
    {
        var s = size ?? new Vector2(UiStyle.ButtonWidth, UiStyle.ButtonHeight + 20f);
        var img = Panel(parent, name, anchor, s, offset, Rgba.White);
        var label = FillLabel(img.Owner, "txt", caption, UiStyle.Small, TextAlign.TopLeft, 28f);
        // Ends the caption above the track: at a height of 100 it gets 10 free above and 45 below,
        // which leaves 45 for the text.
        label.Owner.GetComponent<RectTransform>()!.Stretch(28f, 10f, 28f, s.Y * 0.45f);
        var track = Panel(img.Owner, "Track", Bottom, new Vector2(s.X - 80f, 18f), new Vector2(0, -30f), UiStyle.InkDark);
        track.PointerTarget = false;
        // Drops the rounded picture that Panel assigned, leaving a flat bar of the tint colour;
        // the fill does the same.
        track.Picture = null;
        var fill = Panel(track.Owner, "Fill", Left, new Vector2(0, 0), default, UiStyle.Focus);
        fill.Picture = null;
        fill.PointerTarget = false;
        var fillRt = fill.Owner.GetComponent<RectTransform>()!;
        // Overrides the point anchor Panel gave the fill, so this must follow that call. Anchors
        // from (0, 0) to (1, 1) span the whole track, and the zero size adds nothing to it.
        fillRt.AnchorMin = new Vector2(0, 0);
        fillRt.AnchorMax = new Vector2(1, 1);
        fillRt.Pivot = new Vector2(0, 0.5f);
        var handle = Panel(track.Owner, "Handle", Left, new Vector2(40, 40), default, UiStyle.Ink);
        handle.SliceBorder = UiPictures.PanelRadius;
        handle.PointerTarget = false;

        var slider = img.Owner.AddComponent<Slider>();
        slider.Looks = UiStyle.ControlLooks();
        slider.TargetGraphic = img;
        slider.FillRect = fillRt;
        slider.HandleRect = handle.Owner.GetComponent<RectTransform>();
        // Runs once the fill and handle are assigned, and sets the starting value without
        // reporting it as a change by the player.
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A column that stacks its children from the top.</summary>
    public static VerticalRows Rows(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default, float spacing = UiStyle.RowSpacing)
    {
        var rt = Element(parent, name, anchor, size, offset);
        var rows = rt.Owner.AddComponent<VerticalRows>();
        rows.Spacing = spacing;
        return rows;
    }

    /// <summary>Links controls top to bottom (and round) with explicit navigation.</summary>
    public static void LinkColumn(IReadOnlyList<Selectable> column, bool wrap = true)
    {
        for (int i = 0; i < column.Count; i++)
        {
            var nav = column[i].Navigation;
            nav.Mode = NavigationMode.Explicit;
            // With three controls and wrap, Up from the first leads to the third and Down from the
            // third to the first; without wrap those ends are null. A single wrapped control links
            // to itself, and an empty column never gets here.
            nav.Up = i > 0 ? column[i - 1] : wrap ? column[^1] : null;
            nav.Down = i < column.Count - 1 ? column[i + 1] : wrap ? column[0] : null;
        }
    }
}
