using System.CommandLine;
using System.Globalization;
using System.Numerics;
using Skidline.Content.Cars;
using Skidline.Content.TuningZone;
using Skidline.Platform.Core;
using Skidline.Platform.Input;

namespace Skidline.Bench;

/// <summary>
/// Drives every car headless in the tuning zone: top speed and time from standstill to it on the drag
/// strip, and the turning circle at half speed on the skid pad.
/// </summary>
public sealed class CarsBench : IBenchCommand
{
    public Command Define()
    {
        var car = CommandLineRules.WholeNumber("--car", "measure only this car", 0, CarCatalog.Tunings.Count - 1);
        var json = BenchArgs.Json();
        var command = new Command("cars", "top speed, time to it and turning circle of each car") { car, json };
        command.SetAction(r => Run(r.GetValue(car) ?? -1, r.GetValue(json)));
        return command;
    }

    private static int Run(int only, bool json)
    {
        var results = new List<CarFigures>();
        for (int i = 0; i < CarCatalog.Tunings.Count; i++)
            if (only < 0 || only == i) results.Add(Measure(i));

        if (json)
        {
            Console.WriteLine(BenchJson.Write(results, indented: true));
            return 0;
        }
        Console.WriteLine("car      model    top speed  reached  0-to-top  turning circle at half speed");
        foreach (var r in results)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Car,-8} {r.Model,-8} {r.TopSpeed,6:0.00} u/s {r.TopSpeedKmh,5:0} KMH {r.ZeroToTop,6:0.00} s  {r.TurningCircle,6:0.00} u ({r.TurningCircle / r.Length:0.0} car lengths)"));
        return 0;
    }

    public sealed record CarFigures(string Car, string Model, float Length, float TopSpeed, float TopSpeedKmh, float ZeroToTop, float TurningCircle);

    private static CarFigures Measure(int index)
    {
        var tuning = CarCatalog.Tunings[index];
        var (top, kmh, zeroToTop) = StraightLine(index);
        float circle = TurningCircle(index, top / 2f);
        return new CarFigures(tuning.Name, tuning.Sliding ? "sliding" : "grip", tuning.Length, top, kmh, zeroToTop, circle);
    }

    // Full throttle from standstill down the drag strip: the highest speed held, and when 99 % of it was first reached.
    private static (float Top, float Kmh, float ZeroToTop) StraightLine(int index)
    {
        var s = new TuningZoneSession(index);
        s.Place(new Vector3(TuningZoneScene.Places.StripX, 0.2f, -TuningZoneScene.Places.StripHalfLength + 2f), 0f);
        s.RunFor(1f);
        s.Hold(KeyCode.UpArrow);
        float start = s.Time;
        var samples = new List<(float Time, float Speed)>();
        while (s.Position.Z < TuningZoneScene.Places.StripHalfLength - 3f && s.Time - start < 30f)
        {
            s.Steps(1);
            samples.Add((s.Time - start, s.Speed));
        }
        float top = samples.Max(p => p.Speed);
        float reached = samples.First(p => p.Speed >= 0.99f * top).Time;
        return (top, MathF.Round(top / 5f * 220f, MidpointRounding.ToEven), reached);
    }

    // Full right lock at half top speed, the throttle keeping the speed: the diameter of the path, once settled.
    private static float TurningCircle(int index, float speed)
    {
        var s = new TuningZoneSession(index);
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
}
