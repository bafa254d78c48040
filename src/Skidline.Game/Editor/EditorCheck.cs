using System.Globalization;
using System.Text.RegularExpressions;

namespace Skidline.Game.Editor;

/// <summary>
/// What the track loader says about a track being drawn: nothing when it can be raced, else its one-line
/// reason and the points that reason names, whose stretches the editor draws in red.
/// </summary>
public sealed partial record EditorCheck(string? Problem, IReadOnlyList<int> Points)
{
    public static EditorCheck Fine { get; } = new(null, []);

    public bool CanRace => Problem is null;

    /// <summary>The stretches either side of each named point: a bend or a climb lies around its nearest point.</summary>
    public bool IsBad(int stretch, int pointCount) =>
        Points.Any(p => stretch == p || stretch == (p - 1 + pointCount) % pointCount);

    /// <summary>The loader's reason for a track of so many points, with the points it names.</summary>
    public static EditorCheck Refused(string problem, int pointCount) =>
        new(problem, PointNames().Matches(problem).Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).Where(p => p < pointCount).Distinct().ToList());

    [GeneratedRegex(@"points\[(\d+)\]")]
    private static partial Regex PointNames();
}
