using System.Numerics;
using Skidline.Platform.Core;
using Skidline.Platform.Maths;
using Skidline.Platform.UI;

namespace Skidline.Game.Presentation;

/// <summary>
/// A one-shot pop: while started, tmpTime runs to 1 at speed per second and the UI transform takes the
/// curves' scale. It never rewinds itself: to replay, set tmpTime back along with startAnimation.
/// </summary>
public sealed class SimpleScale : Component
{
    public int speed = 2;
    public Curve curveX = new();
    public Curve curveY = new();
    public float tmpTime;
    public RectTransform? rectTransform;
    public bool startAnimation;
    public Vector3 dir = new(0f, 1f, 0f);

    protected override void OnFrame()
    {
        if (!startAnimation) return;
        tmpTime = MathUtil.MoveTowards(tmpTime, 1f, Time.DeltaTime * speed);
        if (rectTransform.Exists())
            rectTransform!.Transform.LocalScale = new Vector3(curveX.Evaluate(tmpTime), curveY.Evaluate(tmpTime), 1f);
        if (tmpTime == 1f) startAnimation = false;
    }
}
