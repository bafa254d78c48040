using System.Numerics;
using Skidline.Platform.Input;
using Skidline.Platform.Maths;

namespace Skidline.Content.TuningZone;

/// <summary>
/// How a car drives, measured in the tuning zone with the player's keys: straight-line speed and pick-up,
/// how fast full lock turns it at top speed, what a glancing wall contact costs, how a car nosed into a
/// wall gets out, and the turning circle. The bench prints these figures; tests hold the cars to them.
/// </summary>
public static class DrivingMeasures
{
    public readonly record struct StraightRun(float TopSpeed, float ToNinetyPercent, float ToTop);

    /// <summary>
    /// Full throttle from standstill along a straight of the given surface: the highest speed held, and when
    /// 90 % and 99 % of it were first reached.
    /// </summary>
    public static StraightRun Straight(int car, float x)
    {
        var s = new TuningZoneSession(car);
        float startZ = -TuningZoneScene.Places.StripHalfLength + 2f;
        s.Place(new Vector3(x, 0.2f, startZ), 0f);
        s.RunFor(1f);
        s.Hold(KeyCode.UpArrow);
        float start = s.Time;
        var samples = new List<(float Time, float Speed)>();
        while (s.Position.Z < TuningZoneScene.Places.StripHalfLength - 3f && s.Time - start < 40f)
        {
            s.Steps(1);
            samples.Add((s.Time - start, s.Speed));
        }
        float top = samples.Max(p => p.Speed);
        return new StraightRun(top, samples.First(p => p.Speed >= 0.9f * top).Time, samples.First(p => p.Speed >= 0.99f * top).Time);
    }

    public readonly record struct Turn(float HeadingSeconds, float TravelSeconds);

    /// <summary>
    /// From top speed on the skid pad, full right lock with the throttle held: the seconds until the car's
    /// heading, and until its direction of travel, have turned through 90 degrees (40 when never).
    /// </summary>
    public static Turn QuarterTurn(int car, float topSpeed)
    {
        var s = new TuningZoneSession(car);
        var pad = TuningZoneScene.Places.SkidPadCentre;
        float half = TuningZoneScene.Places.SkidPadHalf;
        s.Place(new Vector3(pad.X - half + 1.5f, 0.2f, pad.Z - half + 0.5f), 0f, topSpeed);
        s.Hold(KeyCode.UpArrow);
        s.RunFor(0.3f);
        float startHeading = Heading(s.Car.Transform.Forward), startTravel = Heading(s.Body.Velocity);
        s.Hold(KeyCode.RightArrow);
        float start = s.Time;
        float heading = float.NaN, travel = float.NaN;
        while ((float.IsNaN(heading) || float.IsNaN(travel)) && s.Time - start < 40f)
        {
            s.Steps(1);
            if (float.IsNaN(heading) && Turned(startHeading, Heading(s.Car.Transform.Forward)) >= 90f) heading = s.Time - start;
            if (float.IsNaN(travel) && Turned(startTravel, Heading(s.Body.Velocity)) >= 90f) travel = s.Time - start;
        }
        return new Turn(float.IsNaN(heading) ? 40f : heading, float.IsNaN(travel) ? 40f : travel);
    }

    public readonly record struct WallGlance(float SpeedBefore, float SpeedAfter, float Kept);

    /// <summary>
    /// At top speed into the skid pad's wall at 20 degrees with the throttle held: the speed as it touches
    /// and half a second later.
    /// </summary>
    public static WallGlance GlancingWall(int car, float topSpeed, float angle = 20f)
    {
        var s = new TuningZoneSession(car);
        float face = TuningZoneScene.Places.WallX - TuningZoneScene.Places.WallHalfThickness;
        s.Place(new Vector3(face - 2.2f, 0.2f, -TuningZoneScene.Places.SkidPadHalf + 0.5f), angle, topSpeed);
        s.Hold(KeyCode.UpArrow);
        float before = float.NaN, contact = float.NaN;
        while (s.Time < 10f)
        {
            float speed = s.Speed;
            s.Steps(1);
            if (float.IsNaN(contact) && Reach(s) >= face - 0.02f)
            {
                (before, contact) = (speed, s.Time);
                continue;
            }
            if (!float.IsNaN(contact) && s.Time - contact >= 0.5f - 1e-4f) return new WallGlance(before, s.Speed, s.Speed / before);
        }
        return new WallGlance(float.NaN, float.NaN, float.NaN);
    }

    public readonly record struct WallEscape(float TurnedWithThrottle, float TurnedBackingOut, float BackedOut, float DrivenAway);

    /// <summary>
    /// A car driven nose first into the skid pad's wall and pressing on: the degrees it turns in 2 s of Up
    /// with Left; then, with Down and Left for 1.5 s, the degrees it swings round and how far it backs off
    /// the wall; then how far from the wall 1.5 s of Up takes it.
    /// </summary>
    public static WallEscape NosedIn(int car)
    {
        var s = new TuningZoneSession(car);
        float face = TuningZoneScene.Places.WallX - TuningZoneScene.Places.WallHalfThickness;
        s.Place(new Vector3(face - 3f, 0.2f, 0f), 90f);
        s.Hold(KeyCode.UpArrow);
        s.RunUntil(() => Reach(s) >= face - 0.05f, 5f);
        s.RunFor(1f);
        float heading = Heading(s.Car.Transform.Forward);
        s.Hold(KeyCode.LeftArrow);
        s.RunFor(2f);
        float withThrottle = Turned(heading, Heading(s.Car.Transform.Forward));

        s.ReleaseAll();
        s.Steps(1);
        heading = Heading(s.Car.Transform.Forward);
        float gap = face - Reach(s);
        s.Hold(KeyCode.DownArrow, KeyCode.LeftArrow);
        s.RunFor(1.5f);
        float backingOut = Turned(heading, Heading(s.Car.Transform.Forward));
        float backed = face - Reach(s) - gap;

        s.ReleaseAll();
        s.Steps(1);
        s.Hold(KeyCode.UpArrow);
        s.RunFor(1.5f);
        return new WallEscape(withThrottle, backingOut, backed, face - Reach(s));
    }

    /// <summary>Full right lock at a speed kept by the throttle: the diameter of the path once settled.</summary>
    public static float TurningCircle(int car, float speed)
    {
        var s = new TuningZoneSession(car);
        var pad = TuningZoneScene.Places.SkidPadCentre;
        s.Place(new Vector3(pad.X - 3f, 0.2f, pad.Z - 4f), 0f);
        s.RunFor(0.5f);
        s.Hold(KeyCode.UpArrow);
        s.RunUntil(() => s.Speed >= speed, 5f);
        s.Hold(KeyCode.RightArrow);

        var path = new List<Vector3>();
        float end = s.Time + 10f;
        while (s.Time < end)
        {
            if (s.Speed < speed) s.Hold(KeyCode.UpArrow);
            else s.Release(KeyCode.UpArrow);
            s.Steps(1);
            if (end - s.Time < 6f) path.Add(s.Position);
        }
        float widthX = path.Max(p => p.X) - path.Min(p => p.X);
        float widthZ = path.Max(p => p.Z) - path.Min(p => p.Z);
        return (widthX + widthZ) / 2f;
    }

    // How far toward +x the car's body reaches (the wall side), from its pose and its tuning's size.
    private static float Reach(TuningZoneSession s)
    {
        var t = s.Car.Transform;
        var tuning = Cars.CarCatalog.Tunings[s.CarIndex];
        return t.Position.X + MathF.Abs(t.Right.X) * tuning.Width / 2f + MathF.Abs(t.Forward.X) * tuning.Length / 2f;
    }

    private static float Heading(Vector3 v) => MathF.Atan2(v.X, v.Z) * MathUtil.Rad2Deg;

    private static float Turned(float from, float to)
    {
        float d = MathF.Abs(to - from) % 360f;
        return d > 180f ? 360f - d : d;
    }
}
