using System.Numerics;

namespace Skidline.Game.Editor;

/// <summary>
/// The part of the ground the editor shows: its centre and how many units it spans across. Places on the
/// view are 0..1 of its rectangle, (0, 0) at the top left, with z (forward) pointing up the screen.
/// </summary>
public readonly record struct EditorViewport(Vector2 Centre, float Span)
{
    /// <summary>Height over width of the view's rectangle.</summary>
    public const float Aspect = 0.75f;
    public const float MinSpan = 40f, MaxSpan = 1200f;

    public static EditorViewport Default => new(new Vector2(0f, 40f), 240f);

    public float SpanZ => Span * Aspect;

    public Vector2 ToView(Vector2 world) =>
        new((world.X - Centre.X) / Span + 0.5f, 0.5f - (world.Y - Centre.Y) / SpanZ);

    public Vector2 ToWorld(Vector2 view) =>
        new(Centre.X + (view.X - 0.5f) * Span, Centre.Y + (0.5f - view.Y) * SpanZ);

    /// <summary>A view of every one of the places with a margin round them, as far as the zoom goes.</summary>
    public static EditorViewport Fitting(IReadOnlyCollection<Vector2> places)
    {
        if (places.Count == 0) return Default;
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        foreach (var p in places) (min, max) = (Vector2.Min(min, p), Vector2.Max(max, p));
        float span = MathF.Max(max.X - min.X, (max.Y - min.Y) / Aspect) * 1.2f + 20f;
        return new((min + max) * 0.5f, Math.Clamp(span, MinSpan, MaxSpan));
    }

    /// <summary>Zoomed by a factor, keeping the ground under a place of the view where it is.</summary>
    public EditorViewport Zoomed(float factor, Vector2 around)
    {
        float span = Math.Clamp(Span * factor, MinSpan, MaxSpan);
        var fixedPoint = ToWorld(around);
        var zoomed = this with { Span = span };
        return zoomed with { Centre = zoomed.Centre + fixedPoint - zoomed.ToWorld(around) };
    }

    /// <summary>Moved just enough that a place on the ground is inside the view, a margin from its edges.</summary>
    public EditorViewport Showing(Vector2 world, float margin = 0.06f)
    {
        var v = ToView(world);
        var shift = new Vector2(
            v.X < margin ? v.X - margin : v.X > 1f - margin ? v.X - (1f - margin) : 0f,
            v.Y < margin ? v.Y - margin : v.Y > 1f - margin ? v.Y - (1f - margin) : 0f);
        return this with { Centre = Centre + new Vector2(shift.X * Span, -shift.Y * SpanZ) };
    }
}
