using System.Globalization;

namespace Skidline.Bench;

/// <summary>Reading a command's option values; a bad value throws, and the bench prints it with the command's usage.</summary>
internal static class BenchArgs
{
    /// <summary>The value after the option at <paramref name="i"/>, which moves on to it.</summary>
    public static string Value(string[] args, ref int i)
    {
        if (i + 1 >= args.Length) throw new ArgumentException($"{args[i]} needs a value");
        return args[++i];
    }

    public static int WholeNumber(string[] args, ref int i, int min, int max = int.MaxValue)
    {
        string name = args[i];
        string text = Value(args, ref i);
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max) return v;
        string range = (min, max) switch
        {
            (int.MinValue, int.MaxValue) => "",
            (_, int.MaxValue) => $" of at least {min}",
            _ => $" from {min} to {max}",
        };
        throw new ArgumentException($"{name} needs a whole number{range}, not '{text}'");
    }
}
