/*
 * Builds a car's visible body from boxes, sized from its tuning so that one style's shape
 * stretches to fit different cars. Build reads where the body starts from the geometry, gets the
 * cabin height from CabinHeight, and lets the style's case queue its boxes in a local list. Lamps
 * are queued after that, and one merge of the list puts a single renderer on the shell. The only
 * state kept between calls is the fixed colours.
 */
using System.Numerics;
using Skidline.Game.Vehicle;
using Skidline.Platform.Core;
using Skidline.Platform.Rendering;

namespace Skidline.Content.Cars;

/// <summary>
/// Low-poly bodies, one shape per style, made of a few flat-shaded blocks merged into one coloured mesh: a car
/// costs one draw per camera for its body, not one per block.
/// </summary>
internal static class CarLooks
{
    /// <summary>
    /// These four colours are the same on every car; paint and trim come from the tuning instead.
    /// </summary>
    private static readonly Rgba Glass = new(0.16f, 0.22f, 0.3f);
    private static readonly Rgba Light = new(1f, 0.95f, 0.75f);
    private static readonly Rgba TailLight = new(0.85f, 0.1f, 0.1f);
    private static readonly Rgba Dark = new(0.1f, 0.1f, 0.11f);

    /// <summary>
    /// Scales the body height by a factor for the style, so a Van with a 0.2 body gets a 0.22
    /// cabin. Coupe has no arm of its own and takes the 0.75 fallback, as would a new style. Build
    /// also uses the result for parts that are not cabins, such as the Buggy's hoop and the
    /// Roadster's windscreen.
    /// </summary>
    public static float CabinHeight(CarTuning t) => t.Style switch
    {
        BodyStyle.Van => t.BodyHeight * 1.1f,
        BodyStyle.Buggy => t.BodyHeight * 1.3f,
        BodyStyle.Roadster => t.BodyHeight * 0.45f,
        BodyStyle.Hatch => t.BodyHeight * 0.95f,
        BodyStyle.Pickup => t.BodyHeight * 1.05f,
        BodyStyle.Rally => t.BodyHeight * 0.85f,
        BodyStyle.Formula => t.BodyHeight * 0.6f,
        _ => t.BodyHeight * 0.75f,
    };

    /// <summary>
    /// A style without a case in the switch raises no error: the car would get its four lamps and
    /// no body, so a new style needs a case here.
    /// </summary>
    public static void Build(SceneObject shell, CarTuning t, CarGeometry g)
    {
        float w = t.Width, l = t.Length, h = t.BodyHeight;
        // These are heights, not thicknesses: the body fills bottom to top, and whatever stands on
        // it is placed from top upwards.
        float bottom = g.BodyBottomY, top = bottom + h, cabin = CabinHeight(t);
        var paint = t.Paint;
        var trim = t.Trim;
        // Each entry holds a box, its colour and its offset. Positions are box centres, which is
        // why a part resting on a surface is raised by half its own height.
        var blocks = new List<(Mesh, Rgba, Matrix4x4)>();
        void Block(Vector3 size, Vector3 position, Rgba colour) =>
            blocks.Add((MeshBuilder.Box(size), colour, Matrix4x4.CreateTranslation(position)));

        // X runs across the car, Y up and Z along it, with the front at positive Z. Most sizes are
        // shares of w, l and h; the bare numbers are thin thicknesses and small offsets that stay
        // the same on every car.
        switch (t.Style)
        {
            case BodyStyle.Coupe:
                Block(new(w * 0.92f, h, l), new(0, bottom + h / 2, 0), paint);
                Block(new(w * 0.78f, cabin, l * 0.42f), new(0, top + cabin / 2, -l * 0.06f), paint.Scaled(0.92f));
                // The cabin is centred at -0.06 l and 0.42 l long, so its front face is at 0.15 l.
                // Adding 0.01, half the pane's thickness, lays the glass against that face. Change
                // the cabin's length or centre and the panes must move too.
                Block(new(w * 0.72f, cabin * 0.8f, 0.02f), new(0, top + cabin * 0.45f, l * 0.15f + 0.01f), Glass);
                Block(new(w * 0.72f, cabin * 0.7f, 0.02f), new(0, top + cabin * 0.45f, -l * 0.27f - 0.01f), Glass);
                // The stripe is a touch longer than the body so that its ends do not share a plane
                // with the body's ends, where the two colours would flicker.
                Block(new(w * 0.18f, 0.01f, l * 1.001f), new(0, top + 0.005f, 0), trim);
                Block(new(w * 0.9f, 0.025f, l * 0.1f), new(0, top + cabin * 0.5f, -l * 0.45f), trim);
                // The post rises from the body's top to 0.5 of the cabin height, the middle of the
                // wing it carries.
                Block(new(w * 0.1f, cabin * 0.5f, 0.03f), new(0, top + cabin * 0.25f, -l * 0.45f), Dark);
                break;
            case BodyStyle.Van:
                Block(new(w * 0.94f, h, l), new(0, bottom + h / 2, 0), paint);
                Block(new(w * 0.92f, cabin, l * 0.72f), new(0, top + cabin / 2, -l * 0.13f), paint.Scaled(0.95f));
                Block(new(w * 0.82f, cabin * 0.6f, 0.02f), new(0, top + cabin * 0.55f, l * 0.23f + 0.01f), Glass);
                // Wider than the cabin but shorter, this band shows only on the sides: it spans
                // -0.48 l to 0.12 l, inside the cabin's -0.49 l to 0.23 l.
                Block(new(w * 0.95f, cabin * 0.22f, l * 0.6f), new(0, top + cabin * 0.5f, -l * 0.18f), trim);
                Block(new(w * 0.98f, h * 0.35f, 0.04f), new(0, bottom + h * 0.2f, l / 2), Dark);
                break;
            case BodyStyle.Buggy:
                Block(new(w * 0.7f, h, l * 0.86f), new(0, bottom + h / 2, -l * 0.02f), paint);
                Block(new(w * 0.55f, h * 0.6f, l * 0.2f), new(0, bottom + h * 0.7f, l * 0.4f), paint.Scaled(0.9f));
                Block(new(w * 0.4f, h * 0.5f, l * 0.2f), new(0, top + h * 0.25f, -l * 0.1f), Dark);
                Block(new(0.03f, cabin, 0.03f), new(-w * 0.3f, top + cabin / 2, -l * 0.2f), trim);
                Block(new(0.03f, cabin, 0.03f), new(w * 0.3f, top + cabin / 2, -l * 0.2f), trim);
                // The bar bridges posts centred 0.6 w apart and, at 0.63 w, ends inside them on a
                // car 0.52 wide.
                Block(new(w * 0.63f, 0.03f, 0.03f), new(0, top + cabin, -l * 0.2f), trim);
                Block(new(w * 0.45f, h * 0.8f, l * 0.18f), new(0, top + h * 0.3f, -l * 0.38f), Dark);
                break;
            case BodyStyle.Roadster:
                Block(new(w * 0.9f, h, l), new(0, bottom + h / 2, 0), paint);
                Block(new(w * 0.7f, h * 0.35f, l * 0.38f), new(0, top + h * 0.17f, l * 0.25f), paint.Scaled(1.08f));
                Block(new(w * 0.7f, cabin, 0.02f), new(0, top + cabin / 2, 0.02f), Glass);
                Block(new(w * 0.6f, cabin * 0.7f, l * 0.16f), new(0, top + cabin * 0.35f, -l * 0.14f), Dark);
                Block(new(w * 0.08f, 0.01f, l * 1.001f), new(-w * 0.12f, top + 0.005f, 0), trim);
                Block(new(w * 0.08f, 0.01f, l * 1.001f), new(w * 0.12f, top + 0.005f, 0), trim);
                break;
            case BodyStyle.Hatch:
                // Short and upright: the cabin runs from the windscreen to the tail.
                Block(new(w * 0.92f, h, l), new(0, bottom + h / 2, 0), paint);
                // The cabin spans -0.48 l to 0.14 l, the two faces the panes below are set
                // against.
                Block(new(w * 0.84f, cabin, l * 0.62f), new(0, top + cabin / 2, -l * 0.17f), paint.Scaled(0.94f));
                Block(new(w * 0.78f, cabin * 0.75f, 0.02f), new(0, top + cabin * 0.5f, l * 0.14f + 0.01f), Glass);
                Block(new(w * 0.78f, cabin * 0.6f, 0.02f), new(0, top + cabin * 0.5f, -l * 0.48f - 0.01f), Glass);
                Block(new(w * 0.86f, 0.02f, l * 0.5f), new(0, top + cabin + 0.01f, -l * 0.17f), trim);
                Block(new(w * 0.96f, h * 0.3f, 0.03f), new(0, bottom + h * 0.15f, l / 2), trim);
                break;
            case BodyStyle.Pickup:
                // A tall cab at the front and an open bed behind it.
                Block(new(w * 0.96f, h, l), new(0, bottom + h / 2, 0), paint);
                Block(new(w * 0.92f, cabin, l * 0.32f), new(0, top + cabin / 2, l * 0.08f), paint.Scaled(0.95f));
                Block(new(w * 0.82f, cabin * 0.6f, 0.02f), new(0, top + cabin * 0.55f, l * 0.24f + 0.01f), Glass);
                Block(new(w * 0.96f, h * 0.45f, 0.03f), new(-0f, top + h * 0.22f, -l * 0.49f), paint.Scaled(0.85f));
                // The bed sides run from the tailgate at -0.49 l to -0.07 l, just inside the cab's
                // rear face at -0.08 l, so no gap opens between them.
                Block(new(0.03f, h * 0.45f, l * 0.42f), new(-w * 0.465f, top + h * 0.22f, -l * 0.28f), paint.Scaled(0.85f));
                Block(new(0.03f, h * 0.45f, l * 0.42f), new(w * 0.465f, top + h * 0.22f, -l * 0.28f), paint.Scaled(0.85f));
                Block(new(w * 0.85f, 0.02f, l * 0.4f), new(0, top + 0.01f, -l * 0.28f), Dark);
                Block(new(w * 0.7f, 0.04f, 0.04f), new(0, top + cabin + 0.03f, l * 0.12f), trim);
                Block(new(w * 1.0f, h * 0.35f, 0.05f), new(0, bottom + h * 0.2f, l / 2), trim);
                break;
            case BodyStyle.Rally:
                // A squat hatch with a roof scoop and a tall wing.
                Block(new(w * 0.94f, h, l), new(0, bottom + h / 2, 0), paint);
                Block(new(w * 0.8f, cabin, l * 0.5f), new(0, top + cabin / 2, -l * 0.1f), paint.Scaled(0.93f));
                Block(new(w * 0.74f, cabin * 0.75f, 0.02f), new(0, top + cabin * 0.5f, l * 0.15f + 0.01f), Glass);
                // The scoop's base is at 0.95 of the cabin height, sunk slightly into the roof.
                Block(new(w * 0.25f, cabin * 0.3f, l * 0.12f), new(0, top + cabin * 1.1f, 0), Dark);
                Block(new(w * 0.95f, 0.025f, l * 0.14f), new(0, top + cabin * 1.25f, -l * 0.44f), trim);
                Block(new(0.025f, cabin * 0.7f, 0.05f), new(-w * 0.35f, top + cabin * 0.9f, -l * 0.44f), Dark);
                Block(new(0.025f, cabin * 0.7f, 0.05f), new(w * 0.35f, top + cabin * 0.9f, -l * 0.44f), Dark);
                Block(new(w * 0.2f, 0.012f, l * 1.002f), new(-w * 0.2f, top + 0.006f, 0), trim);
                break;
            case BodyStyle.Formula:
                // A narrow nose between exposed wheels, a cockpit and wings at both ends.
                Block(new(w * 0.42f, h, l * 0.92f), new(0, bottom + h / 2, -l * 0.02f), paint);
                // The nose reaches 0.55 l, so this style extends past the nominal half length of
                // 0.5 l.
                Block(new(w * 0.3f, h * 0.55f, l * 0.3f), new(0, bottom + h * 0.35f, l * 0.4f), paint.Scaled(1.05f));
                Block(new(w * 0.7f, h * 0.6f, l * 0.34f), new(0, bottom + h * 0.35f, -l * 0.06f), paint.Scaled(0.9f));
                Block(new(w * 0.24f, cabin, l * 0.16f), new(0, top + cabin / 2, -l * 0.02f), Dark);
                Block(new(w * 0.22f, cabin * 1.3f, l * 0.14f), new(0, top + cabin * 0.65f, -l * 0.22f), paint.Scaled(0.85f));
                Block(new(w * 1.0f, 0.03f, l * 0.1f), new(0, bottom + 0.02f, l * 0.47f), trim);
                Block(new(w * 0.9f, 0.03f, l * 0.12f), new(0, top + cabin * 1.4f, -l * 0.44f), trim);
                Block(new(0.03f, cabin * 1.2f, l * 0.1f), new(-w * 0.42f, top + cabin * 0.8f, -l * 0.44f), Dark);
                Block(new(0.03f, cabin * 1.2f, l * 0.1f), new(w * 0.42f, top + cabin * 0.8f, -l * 0.44f), Dark);
                break;
        }

        // At this height the front lamps start at 0.475 h, clear of the Van's and Pickup's front
        // bumpers, which end at 0.375 h.
        float lampY = bottom + h * 0.6f;
        if (t.Style == BodyStyle.Formula)
        {
            // No lamps on the narrow nose: one rain light at the back of the body.
            Block(new(w * 0.12f, h * 0.3f, 0.015f), new(0, lampY, -l * 0.48f - 0.008f), TailLight);
        }
        else
        {
            // With a depth of 0.015 and a centre 0.006 out, each lamp sinks 0.0015 behind the l /
            // 2 plane and stands 0.0135 proud of it.
            Block(new(w * 0.16f, h * 0.25f, 0.015f), new(-w * 0.3f, lampY, l / 2 + 0.006f), Light);
            Block(new(w * 0.16f, h * 0.25f, 0.015f), new(w * 0.3f, lampY, l / 2 + 0.006f), Light);
            Block(new(w * 0.16f, h * 0.22f, 0.015f), new(-w * 0.3f, lampY, -l / 2 - 0.006f), TailLight);
            Block(new(w * 0.16f, h * 0.22f, 0.015f), new(w * 0.3f, lampY, -l / 2 - 0.006f), TailLight);
        }

        // This must follow the last Block call, since the array is a snapshot of the list. The
        // block colours travel in the mesh, and the white material leaves them untinted.
        MeshRenderer.On(shell, MeshBuilder.Combine(blocks.ToArray()), new Material(Rgba.White));
    }
}
