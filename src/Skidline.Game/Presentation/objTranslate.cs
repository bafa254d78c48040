/*
 * Records the object's local position on the first frame, then rewrites the chosen axes from a
 * looping curve phase, leaving the others free for other movers.
 */
using System.Numerics;
using Skidline.Platform.Core;
using Skidline.Platform.Maths;

namespace Skidline.Game.Presentation;

/// <summary>A looping slide: each chosen axis follows the start position times the curve.</summary>
public sealed class objTranslate : Component
{
    public Curve curve = new();
    public float t;
    public float speed = 0.5f;
    public Vector3 startPosition;
    public bool AxisX;
    public bool AxisY;
    public bool AxisZ;

    protected override void OnFirstFrame() => startPosition = Transform.LocalPosition;

    protected override void OnFrame()
    {
        t += Time.DeltaTime * speed;
        float c = curve.Evaluate(t % 1f);
        var p = Transform.LocalPosition;
        // The curve scales the start coordinate: from 4, a value of 1.5 gives 6, while an axis
        // starting at 0 stays there.
        Transform.LocalPosition = new Vector3(
            AxisX ? startPosition.X * c : p.X,
            AxisY ? startPosition.Y * c : p.Y,
            AxisZ ? startPosition.Z * c : p.Z);
    }
}
