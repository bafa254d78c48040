using System.Collections.Immutable;
using Skidline.Content.Cars;
using Skidline.Game.Menus;
using Skidline.Game.Vehicle;

namespace Skidline.Content.Menu;

/// <summary>A car's top speed, acceleration and handling as bars of 0.3 to 1 among the game's cars.</summary>
internal static class CarRatings
{
    public static readonly ImmutableArray<string> Names = ["SPEED", "ACCELERATION", "HANDLING"];

    /// <summary>Every car's bars, for a car panel.</summary>
    public static IReadOnlyList<CarBars> All => CarCatalog.Tunings.Select(t => new CarBars(t.Name, Of(t))).ToArray();

    public static float[] Of(CarTuning car)
    {
        var all = CarCatalog.Tunings;
        return
        [
            Rate(car, all, t => t.MaxSpeed),
            Rate(car, all, t => -t.PickUpSeconds),
            Rate(car, all, t => -t.QuarterTurnSeconds),
        ];
    }

    /// <summary>
    /// With pick-up times of 4, 5 and 6 seconds, negated so that quicker scores higher, the middle
    /// car gets 0.3 + 0.7 * 0.5 = 0.65; equal values give full bars.
    /// </summary>
    private static float Rate(CarTuning car, IReadOnlyList<CarTuning> all, Func<CarTuning, float> measure)
    {
        float min = all.Min(measure), max = all.Max(measure);
        float share = max > min ? (measure(car) - min) / (max - min) : 1f;
        return 0.3f + 0.7f * share;
    }
}
