using System.Numerics;
using Skidline.Platform.Rendering;

namespace Skidline.Platform.UI;

/// <summary>A dot on a <see cref="LinePlot"/>, with an optional short label beside it.</summary>
public struct PlotDot
{
    public Vector2 At;
    public Rgba Colour;
    public float Radius;
    public string? Label;

    /// <summary>The label on the dot's left instead of its right, clear of another dot's label beside it.</summary>
    public bool LabelLeft;
}

/// <summary>
/// A closed outline and dots in a rectangle, all in 0..1 units of the rectangle (0,0 top left): drawn as
/// lines and circles, no texture, so it costs a few hundred vertices however often it changes.
/// </summary>
public sealed class LinePlot : Graphic
{
    public Vector2[] Outline = [];

    /// <summary>Line width in canvas units; the outline is drawn twice, a dark edge under the graphic's colour.</summary>
    public float LineWidth = 6f;
    public Rgba EdgeColour = new(0f, 0f, 0f, 0.55f);

    /// <summary>Drawn in order, so later dots lie on top.</summary>
    public List<PlotDot> Dots = new();

    public LinePlot() => PointerTarget = false;
}
