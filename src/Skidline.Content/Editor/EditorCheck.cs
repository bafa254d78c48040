using System.Text.RegularExpressions;
using Skidline.Content.Tracks;

namespace Skidline.Content.Editor;

/// <summary>
/// What the track loader says about a track being drawn: the track it would race, or its one-line reason
/// and the points that reason names, whose stretches the editor draws in red.
/// </summary>
public sealed partial record EditorCheck(TrackDefinition? Track, string? Problem, IReadOnlyList<int> Points)
{
    /// <summary>The name the loader gives the drawn track in its messages, as it names a file.</summary>
    public const string CheckedName = "editor";
    public const string CheckedScene = "Track_Editor";

    public bool CanRace => Track is not null;

    /// <summary>The stretches either side of each named point: a bend or a climb lies around its nearest point.</summary>
    public bool IsBad(int stretch, int pointCount) =>
        Points.Any(p => stretch == p || stretch == (p - 1 + pointCount) % pointCount);

    /// <summary>Runs the loader on exactly the text that would be saved, so the editor and a file can never disagree.</summary>
    public static EditorCheck Of(EditorTrack track)
    {
        try { return new EditorCheck(TrackFile.Parse(CheckedName, EditorTrackText.Write(track, CheckedScene)), null, []); }
        catch (TrackFileException e)
        {
            var points = PointNames().Matches(e.Problem).Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).Where(p => p < track.Count).Distinct().ToList();
            return new EditorCheck(null, e.Problem, points);
        }
    }

    [GeneratedRegex(@"points\[(\d+)\]")]
    private static partial Regex PointNames();
}
