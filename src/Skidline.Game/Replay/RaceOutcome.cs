using System.Globalization;
using Skidline.Game.Race;

namespace Skidline.Game.Replay;

/// <summary>How a race stood when its players finished: each car's place and, where it has finished, its time to the millisecond.</summary>
public sealed record RaceOutcome(IReadOnlyList<RaceOutcome.Car> Cars)
{
    public readonly record struct Car(int Slot, int Position, int? FinishMilliseconds);

    public static RaceOutcome Of(RaceSession session) =>
        new(session.Cars.Where(c => c is not null).Select(c => new Car(c!.Slot, c.Position,
            c.FinishTime is { } t ? (int)MathF.Round(t * 1000f) : null)).ToList());

    /// <summary>"slot:place:ms" per car, "-" for a car still racing, separated by spaces.</summary>
    public string ToText() => string.Join(' ', Cars.Select(c =>
        $"{c.Slot.ToString(CultureInfo.InvariantCulture)}:{c.Position.ToString(CultureInfo.InvariantCulture)}:{(c.FinishMilliseconds is { } ms ? ms.ToString(CultureInfo.InvariantCulture) : "-")}"));

    public static RaceOutcome? Parse(string text)
    {
        var cars = new List<Car>();
        foreach (var part in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var f = part.Split(':');
            if (f.Length != 3 || !int.TryParse(f[0], CultureInfo.InvariantCulture, out int slot) || !int.TryParse(f[1], CultureInfo.InvariantCulture, out int place))
                return null;
            int? ms = null;
            if (f[2] != "-")
            {
                if (!int.TryParse(f[2], CultureInfo.InvariantCulture, out int m)) return null;
                ms = m;
            }
            cars.Add(new Car(slot, place, ms));
        }
        return new RaceOutcome(cars);
    }

    /// <summary>The first car that differs, in words; null when both races ended alike.</summary>
    public string? DifferenceFrom(RaceOutcome other)
    {
        if (Cars.Count != other.Cars.Count) return $"{other.Cars.Count} cars instead of {Cars.Count}";
        for (int i = 0; i < Cars.Count; i++)
            if (Cars[i] != other.Cars[i])
                return $"slot {Cars[i].Slot}: place {other.Cars[i].Position} time {Ms(other.Cars[i].FinishMilliseconds)} instead of place {Cars[i].Position} time {Ms(Cars[i].FinishMilliseconds)}";
        return null;
    }

    private static string Ms(int? ms) => ms is { } m ? m.ToString(CultureInfo.InvariantCulture) + " ms" : "none";
}
