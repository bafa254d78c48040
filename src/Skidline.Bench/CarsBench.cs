using System.CommandLine;
using System.Globalization;
using Skidline.Content.Cars;
using Skidline.Content.TuningZone;
using Skidline.Platform.Core;

namespace Skidline.Bench;

/// <summary>
/// Drives every car headless in the tuning zone with the player's keys: top speed and pick-up on the drag
/// strip, top speed on grass and sand, how long full lock takes to turn it through 90 degrees at top speed,
/// the speed it keeps after a 20-degree wall contact, how it gets out when nosed into a wall, and the
/// turning circle at half speed.
/// </summary>
public sealed class CarsBench : IBenchCommand
{
    public Command Define()
    {
        var car = CommandLineRules.WholeNumber("--car", "measure only this car", 0, CarCatalog.Tunings.Count - 1);
        var json = BenchArgs.Json();
        var command = new Command("cars", "each car's pace, pick-up, turning, wall contacts and surfaces") { car, json };
        command.SetAction(r => Run(r.GetValue(car) ?? -1, r.GetValue(json)));
        return command;
    }

    private static int Run(int only, bool json)
    {
        var indices = Enumerable.Range(0, CarCatalog.Tunings.Count).Where(i => only < 0 || only == i).ToList();
        var results = new CarFigures[indices.Count];
        Parallel.For(0, indices.Count, new ParallelOptions { MaxDegreeOfParallelism = 3 }, k => results[k] = Measure(indices[k]));

        if (json)
        {
            Console.WriteLine(BenchJson.Write(results.ToList(), indented: true));
            return 0;
        }
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine("car      model     top speed      0-90%  0-99%  90 deg at top: heading  travel  20 deg wall: kept  nosed in, Up+Left: turned  Down+Left: turned backed  then Up: off wall  grass top  sand top  circle at half speed");
        foreach (var r in results)
            Console.WriteLine(string.Create(c,
                $"{r.Car,-8} {r.Model,-8} {r.TopSpeed,5:0.00} u/s {r.TopSpeedKmh,4:0} KMH {r.ZeroToNinety,5:0.00} s {r.ZeroToTop,5:0.00} s  {r.QuarterTurnHeading,19:0.00} s {r.QuarterTurnTravel,5:0.00} s  {r.WallKept * 100,15:0} %  {r.NosedInTurned,22:0} deg  {r.BackingOutTurned,14:0} deg {r.NosedInBacked,5:0.0} u  {r.DrivenAway,13:0.0} u  {r.GrassTopSpeed,6:0.00} u/s {r.SandTopSpeed,5:0.00} u/s  {r.TurningCircle,6:0.00} u ({r.TurningCircle / r.Length:0.0} lengths)"));
        return 0;
    }

    public sealed record CarFigures(
        string Car, string Model, float Length, float TopSpeed, float TopSpeedKmh, float ZeroToNinety, float ZeroToTop,
        float QuarterTurnHeading, float QuarterTurnTravel, float WallSpeedBefore, float WallKept,
        float NosedInTurned, float BackingOutTurned, float NosedInBacked, float DrivenAway,
        float GrassTopSpeed, float SandTopSpeed, float TurningCircle);

    private static CarFigures Measure(int index)
    {
        var tuning = CarCatalog.Tunings[index];
        var road = DrivingMeasures.Straight(index, TuningZoneScene.Places.StripX);
        var turn = DrivingMeasures.QuarterTurn(index, road.TopSpeed);
        var wall = DrivingMeasures.GlancingWall(index, road.TopSpeed);
        var nosedIn = DrivingMeasures.NosedIn(index);
        var grass = DrivingMeasures.Straight(index, TuningZoneScene.Places.GrassRunX);
        var sand = DrivingMeasures.Straight(index, TuningZoneScene.Places.SandStripX);
        return new CarFigures(tuning.Name, tuning.Sliding ? "sliding" : "grip", tuning.Length,
            road.TopSpeed, MathF.Round(road.TopSpeed / 5f * 220f, MidpointRounding.ToEven), road.ToNinetyPercent, road.ToTop,
            turn.HeadingSeconds, turn.TravelSeconds, wall.SpeedBefore, wall.Kept, nosedIn.TurnedWithThrottle, nosedIn.TurnedBackingOut, nosedIn.BackedOut, nosedIn.DrivenAway,
            grass.TopSpeed, sand.TopSpeed, DrivingMeasures.TurningCircle(index, road.TopSpeed / 2f));
    }
}
