/*
 * Paints the scene's UI by walking its canvases in draw order and, inside each one, the object
 * tree from the root down. Placement and opacity are handed from parent to child, so an object's
 * screen rectangle and fade come from the recursion and are not stored. Each enabled graphic goes
 * to the drawing method for its kind, and the selected object gets its frame after its children.
 * Text is measured at the fonts' base size and only scaled when drawn, which lets a cached layout
 * serve different screen sizes.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Skidline.Desktop.Rendering;
using Skidline.Platform.Core;
using Skidline.Platform.Maths;
using Skidline.Platform.Rendering;
using Skidline.Platform.UI;

namespace Skidline.Desktop.UiDrawing;

/// <summary>
/// Draws the UI canvases of the running scene over the 3D view, once per drawn frame: canvases by sort
/// order, each tree parents first and later siblings on top, hidden pages (opacity 0) skipped whole.
/// One per window: it draws with the window's GPU textures and fonts.
/// </summary>
internal sealed class UiPainter(GpuTextures textures, UiFonts fonts)
{
    /// <summary>
    /// Keyed weakly by the text element, so a layout lives as long as its element and needs no
    /// removal when a page goes away.
    /// </summary>
    private readonly ConditionalWeakTable<Platform.UI.Text, TextLayout> _layouts = new();
    /// <summary>
    /// Zero-terminated UTF-8 of plot labels. The table compares keys by reference, so an equal
    /// string built anew gets its own entry.
    /// </summary>
    private readonly ConditionalWeakTable<string, byte[]> _labels = new();

    public void Draw(Engine engine, int screenWidth, int screenHeight)
    {
        var ui = UiSystem.Of(engine);
        ui.ScreenWidth = screenWidth; // keeps hit-testing in step with what is drawn
        ui.ScreenHeight = screenHeight;
        var selected = EventSystem.Of(engine)?.Selected;
        // Swings between 0.70 and 1.00 about once a second (6 radians per second of engine time);
        // only the focus frame uses it.
        float pulse = 0.85f + 0.15f * MathF.Sin((float)engine.Time.Now * 6f);

        foreach (var canvas in UiHitTest.CanvasesInDrawOrder(engine))
        {
            if (UiLayout.Place(canvas.Owner, screenWidth, screenHeight) is not { } root) continue;
            var area = root.ScreenRect;
            // Scissoring starts when the root begins inside the window or is narrower or shorter
            // than it; the same flag guards the end call, so the two stay paired.
            bool clip = area.X > 0 || area.Y > 0 || area.Width < screenWidth || area.Height < screenHeight;
            if (clip) Raylib.BeginScissorMode((int)area.X, (int)area.Y, (int)MathF.Ceiling(area.Width), (int)MathF.Ceiling(area.Height));
            DrawTree(canvas.Owner, root, 1f, selected, pulse);
            if (clip) Raylib.EndScissorMode();
        }
    }

    /// <summary>
    /// Opacity multiplies on the way down: a group at 0.5 holding one at 0.4 draws its contents at
    /// 0.2. Only children are checked for being active, so the root is taken as the canvas list
    /// gives it.
    /// </summary>
    private void DrawTree(SceneObject obj, UiPlacement place, float alpha, SceneObject? selected, float pulse)
    {
        foreach (var group in obj.GetComponents<PageGroup>())
            if (group.Enabled) alpha *= Math.Clamp(group.Alpha, 0f, 1f);
        // Factors are clamped to 0..1, so nothing deeper could become visible again and the whole
        // subtree can be left out, focus frame included.
        if (alpha <= 0.002f) return;

        foreach (var g in obj.GetComponents<Graphic>())
        {
            if (!g.Enabled) continue;
            if (g is Platform.UI.Text text)
            {
                // Text colours come per run (the element's colour or a tag's); only the state tint and opacity apply on top.
                DrawText(text, place, g.StateTint.WithAlpha(g.StateTint.A * alpha));
                continue;
            }
            var c = g.Color * g.StateTint;
            c = c.WithAlpha(c.A * alpha);
            // For a plot this also drops its dots and labels, although they are painted in colours
            // of their own.
            if (c.A <= 0.002f) continue;
            if (g is Platform.UI.Image image) DrawImage(image, place, c);
            else if (g is RawImage raw) DrawRaw(raw, place, c);
            else if (g is LinePlot plot) DrawPlot(plot, place, c, alpha);
        }

        for (int i = 0; i < obj.ChildCount; i++)
        {
            var child = obj.GetChild(i);
            if (child.IsDestroyed || !child.ActiveSelf) continue;
            DrawTree(child, UiLayout.Child(child, place), alpha, selected, pulse);
        }

        // Drawn after the children so that they cannot cover the frame; siblings painted later
        // still can.
        if (obj == selected && obj.GetComponent<Selectable>() is { } s && s.Looks.FocusFrame.A > 0f)
            DrawFocusFrame(s.Looks, place, alpha * pulse);
    }

    private static Color ToColor(Rgba c) => new(c.R8, c.G8, c.B8, c.A8);

    private static Rectangle ToRect(UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    private void DrawImage(Platform.UI.Image image, UiPlacement place, Rgba color)
    {
        var rect = place.ScreenRect;
        float fill = Math.Clamp(image.Fill, 0f, 1f);
        var tint = ToColor(color);
        if (image.Picture is null)
        {
            Raylib.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width * fill, rect.Height), tint);
            return;
        }
        var tex = textures.Get(image.Picture, out bool flipY);
        if (image.SliceBorder > 0)
        {
            // A partly filled sliced image is a narrower frame with all its corners, not a cropped
            // one: 200 pixels at 0.25 gives a complete frame 50 wide.
            DrawSliced(tex, image.SliceBorder, rect with { Width = rect.Width * fill }, place.CanvasScale * MathF.Abs(place.Frame.Scale.Y), tint);
            return;
        }
        if (image.PreserveAspect && tex.Height > 0 && rect.Height > 0)
        {
            float aspect = (float)tex.Width / tex.Height;
            // Largest size of the texture's shape that fits, then centred: a 400x100 texture in a
            // 200x100 rectangle has aspect 4, so it becomes 200x50.
            float w = MathF.Min(rect.Width, rect.Height * aspect), h = w / aspect;
            rect = new UiRect(rect.Center.X - w / 2f, rect.Center.Y - h / 2f, w, h);
        }
        // Fill crops the source by the same share as the destination, so the picture is uncovered
        // from the left without being squeezed. A negative height makes raylib flip it vertically.
        var source = new Rectangle(0, 0, tex.Width * fill, flipY ? -tex.Height : tex.Height);
        float angle = MathUtil.ToEuler(image.Transform.Rotation).Z;
        // Rotation is applied only to a completely filled picture; a partial one is drawn upright.
        if (angle == 0f || fill < 1f)
        {
            Raylib.DrawTexturePro(tex, source, new Rectangle(rect.X, rect.Y, rect.Width * fill, rect.Height), Vector2.Zero, 0f, tint);
            return;
        }
        var center = rect.Center;
        // The destination's position is where the origin point lands, so the centre paired with
        // half the size turns the picture about its middle.
        Raylib.DrawTexturePro(tex, source, new Rectangle(center.X, center.Y, rect.Width, rect.Height), rect.Size / 2f, angle, tint);
    }

    /// <summary>Nine-part stretch with the corners scaled like the rest of the canvas.</summary>
    private static void DrawSliced(Texture2D tex, int border, UiRect rect, float scale, Color tint)
    {
        float b = border;
        // Corners stop at half the shorter side so that opposite ones never overlap: border 16 at
        // scale 2 wants 32, but a height of 40 limits it to 20, and the empty middle row is
        // skipped below.
        float d = MathF.Min(border * scale, MathF.Min(rect.Width, rect.Height) / 2f);
        float[] sx = { 0, b, tex.Width - b, tex.Width };
        float[] sy = { 0, b, tex.Height - b, tex.Height };
        float[] dx = { rect.X, rect.X + d, rect.Right - d, rect.Right };
        float[] dy = { rect.Y, rect.Y + d, rect.Bottom - d, rect.Bottom };
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                float w = dx[col + 1] - dx[col], h = dy[row + 1] - dy[row];
                if (w <= 0 || h <= 0) continue;
                Raylib.DrawTexturePro(tex,
                    new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]),
                    new Rectangle(dx[col], dy[row], w, h), Vector2.Zero, 0f, tint);
            }
    }

    private void DrawRaw(RawImage raw, UiPlacement place, Rgba color)
    {
        if (raw.Texture is null) return;
        var tex = textures.Get(raw.Texture, out bool flipY);
        // A target's rows run bottom-up, as the viewport's y does; a picture's run top-down.
        var uv = raw.UvRect;
        // UvRect's y counts from the bottom: Y 0 with height 0.25 starts at 0.75 in a picture, its
        // last quarter of rows, and at 0 in a flipped texture.
        float y = flipY ? uv.Y : 1f - uv.Y - uv.Height;
        var source = new Rectangle(uv.X * tex.Width, y * tex.Height, uv.Width * tex.Width, (flipY ? -1f : 1f) * uv.Height * tex.Height);
        Raylib.DrawTexturePro(tex, source, ToRect(place.ScreenRect), Vector2.Zero, 0f, ToColor(color));
    }

    private void DrawPlot(LinePlot plot, UiPlacement place, Rgba colour, float alpha)
    {
        var r = place.ScreenRect;
        float k = place.PixelScale;
        // Plot points are fractions of the rectangle, with y growing downwards.
        Vector2 At(Vector2 p) => new(r.X + p.X * r.Width, r.Y + p.Y * r.Height);
        var outline = plot.Outline;
        if (outline.Length > 1)
        {
            float width = MathF.Max(1f, plot.LineWidth * k);
            var edge = ToColor(plot.EdgeColour.WithAlpha(plot.EdgeColour.A * alpha));
            var line = ToColor(colour);
            // The whole edge goes down before any of the line, otherwise each segment's edge would
            // cut across its neighbour at the joint. The modulo joins the last point to the first.
            for (int pass = 0; pass < 2; pass++)
                for (int i = 0; i < outline.Length; i++)
                {
                    var a = At(outline[i]);
                    var b = At(outline[(i + 1) % outline.Length]);
                    if (pass == 0) Raylib.DrawLineEx(a, b, width + 2f * MathF.Max(1f, k * 2f), edge);
                    else Raylib.DrawLineEx(a, b, width, line);
                }
        }
        foreach (var dot in plot.Dots)
        {
            var at = At(dot.At);
            float radius = MathF.Max(2f, dot.Radius * k);
            Raylib.DrawCircleV(at, radius + MathF.Max(1f, 2f * k), ToColor(new Rgba(0f, 0f, 0f, 0.7f * alpha)));
            Raylib.DrawCircleV(at, radius, ToColor(dot.Colour.WithAlpha(dot.Colour.A * alpha)));
            if (dot.Label is not { Length: > 0 } label) continue;
            float size = MathF.Max(8f, radius * 2.2f);
            var font = fonts.Bold;
            var bytes = _labels.GetValue(label, static l => System.Text.Encoding.UTF8.GetBytes(l + "\0"));
            // A label on the left must end beside the dot, so its base-size width is scaled first:
            // 160 measured at 96 is 40 at size 24.
            float x = dot.LabelLeft ? at.X - radius * 1.4f - MeasureUtf8(font, bytes) * size / UiFonts.BaseSize : at.X + radius * 1.4f;
            var spot = new Vector2(MathF.Round(x), MathF.Round(at.Y - size * 0.5f));
            foreach (var d in OutlineOffsets) DrawUtf8(font, bytes, spot + d * MathF.Max(1f, k * 2f), size, ToColor(new Rgba(0f, 0f, 0f, 0.8f * alpha)));
            DrawUtf8(font, bytes, spot, size, ToColor(dot.Colour.WithAlpha(alpha)));
        }
    }

    private static void DrawFocusFrame(SelectionLooks looks, UiPlacement place, float alpha)
    {
        var r = place.ScreenRect;
        float k = place.CanvasScale;
        float width = MathF.Max(2f, looks.FocusFrameWidth * k);
        float grow = width + 2f * k;
        var outer = new Rectangle(r.X - grow, r.Y - grow, r.Width + 2 * grow, r.Height + 2 * grow);
        // Raylib takes roundness as a share of half the shorter side, so this keeps the corner
        // radius at 18 canvas units: at scale 1 a short side of 72 gives 0.5. Below 36 it caps at
        // 1.
        float roundness = MathF.Min(1f, 36f * k / MathF.Max(1f, MathF.Min(outer.Width, outer.Height)));
        var c = looks.FocusFrame;
        Raylib.DrawRectangleRoundedLinesEx(outer, roundness, 10, width, ToColor(c.WithAlpha(c.A * alpha)));
    }

    private void DrawText(Platform.UI.Text text, UiPlacement place, Rgba tint)
    {
        if (tint.A <= 0.002f) return;
        var layout = _layouts.GetValue(text, static _ => new TextLayout());
        var font = text.Bold ? fonts.Bold : fonts.Regular;
        var rect = place.ScreenRect;
        float size = MathF.Max(1f, text.FontSize * place.PixelScale);
        float unit = size / UiFonts.BaseSize;
        // The layout wraps in base-size pixels: 300 wide at size 24 is a unit of 0.25, hence 1200.
        // The minimum of 1 matters because 0 means no wrapping.
        layout.Update(text, font, text.Wrap ? Math.Max(1, (int)(rect.Width / unit)) : 0);
        if (layout.Lines.Count == 0) return;

        // Shrinking changes only the drawn size, so the layout stays valid: 1600 base pixels at
        // 0.25 need 400, and a 300 wide rectangle takes size 24 to 18.
        if (text.ShrinkToFit && !text.Wrap && layout.MaxWidth * unit > rect.Width && layout.MaxWidth > 0)
        {
            size *= rect.Width / (layout.MaxWidth * unit);
            unit = size / UiFonts.BaseSize;
        }
        float lineHeight = size * 1.2f;
        // The last line adds no spacing below it: three lines at size 20 take 20 + 2 * 24 = 68.
        float blockHeight = size + (layout.Lines.Count - 1) * lineHeight;
        // Alignment values run row by row through a 3x3 grid: 5 gives column 2, row 1, which is
        // right and vertically centred.
        int column = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        float y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) / 2f,
            _ => rect.Bottom - blockHeight,
        };

        float outline = text.OutlineWidth * place.PixelScale;
        // The tint lacks the text's own alpha, so it is multiplied in here to fade the outline
        // along with the letters.
        var outlineColor = outline > 0f ? ToColor(text.OutlineColor.WithAlpha(text.OutlineColor.A * tint.A * text.Color.A)) : default;
        foreach (var line in layout.Lines)
        {
            float w = line.Width * unit;
            float x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - w) / 2f,
                _ => rect.Right - w,
            };
            foreach (var seg in line.Segments)
            {
                // Only the drawn position is rounded; x itself stays fractional so that rounding
                // does not add up across segments.
                var at = new Vector2(MathF.Round(x), MathF.Round(y));
                if (outline > 0f)
                    foreach (var d in OutlineOffsets) DrawUtf8(font, seg.Utf8, at + d * outline, size, outlineColor);
                DrawUtf8(font, seg.Utf8, at, size, ToColor(tint * seg.Color));
                x += seg.Width * unit;
            }
            y += lineHeight;
        }
    }

    /// <summary>
    /// Eight directions of nearly equal length; the diagonals use 0.7 so the outline is no thicker
    /// at corners.
    /// </summary>
    private static readonly Vector2[] OutlineOffsets =
    {
        new(-1, 0), new(1, 0), new(0, -1), new(0, 1),
        new(-0.7f, -0.7f), new(0.7f, -0.7f), new(-0.7f, 0.7f), new(0.7f, 0.7f),
    };

    /// <summary>
    /// The bytes must end in a zero, since raylib receives no length.
    /// </summary>
    private static unsafe void DrawUtf8(Font font, byte[] utf8, Vector2 at, float size, Color color)
    {
        fixed (byte* p = utf8) Raylib.DrawTextEx(font, (sbyte*)p, at, size, 0f, color);
    }

    /// <summary>
    /// Uses the same zero letter spacing as drawing, so a width times size / BaseSize matches what
    /// appears on screen.
    /// </summary>
    internal static unsafe float MeasureUtf8(Font font, byte[] utf8)
    {
        fixed (byte* p = utf8) return Raylib.MeasureTextEx(font, (sbyte*)p, UiFonts.BaseSize, 0f).X;
    }
}
