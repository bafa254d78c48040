using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Skidline.Bench;

/// <summary>
/// The commands' --json output, with its writers generated at compile time so that a natively compiled
/// bench (tools/bench) writes the same text. A new result type is listed here; the values inside the
/// dictionaries are written by their run-time type, so each of those is listed too.
/// </summary>
[JsonSerializable(typeof(RaceResult))]
[JsonSerializable(typeof(List<CarsBench.CarFigures>))]
[JsonSerializable(typeof(CarsBench.CarsReport))]
[JsonSerializable(typeof(List<RaceMatrixBench.MatrixRow>))]
[JsonSerializable(typeof(Dictionary<string, object>))]
[JsonSerializable(typeof(List<Dictionary<string, object>>))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(double))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(string))]
internal sealed partial class BenchJson : JsonSerializerContext
{
    private static readonly BenchJson Indented = new(new JsonSerializerOptions { WriteIndented = true });

    public static string Write<T>(T value, bool indented = false)
    {
        var context = indented ? Indented : Default;
        var info = context.GetTypeInfo(typeof(T)) as JsonTypeInfo<T>
            ?? throw new InvalidOperationException($"{typeof(T).Name} is not listed in {nameof(BenchJson)}");
        return JsonSerializer.Serialize(value, info);
    }
}
