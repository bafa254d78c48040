/*
 * Supplies the UI's rectangle arithmetic, with the far edges derived from position and size.
 */
using System.Numerics;

namespace Skidline.Platform.UI;

/// <summary>An axis-aligned rectangle in screen pixels, y pointing down.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public Vector2 Size => new(Width, Height);

    /// <summary>
    /// The right and bottom edges lie outside, so a point on the border of two touching rectangles
    /// hits only one.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;

    /// <summary>
    /// The corners may come in any order, as after a negative scale; the size is still not
    /// negative.
    /// </summary>
    public static UiRect FromCorners(Vector2 a, Vector2 b) =>
        new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
}
