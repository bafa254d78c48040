using System.Numerics;
using Skidline.Platform.Core;
using Skidline.Platform.Maths;

namespace Skidline.Game.Presentation;

/// <summary>A pulsing scale: replays its curve every 1/speed seconds on the start size (x and y; z stays 1).</summary>
public sealed class objGrow : Component
{
    public Curve curve = new();
    public float t;
    public float speed = 0.5f;
    public Vector3 startScale;

    protected override void OnFirstFrame() => startScale = Transform.LocalScale;

    protected override void OnFrame()
    {
        t += Time.DeltaTime * speed;
        float c = curve.Evaluate(t % 1f);
        Transform.LocalScale = new Vector3(startScale.X * c, startScale.Y * c, 1f);
    }
}
