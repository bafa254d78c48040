using System.Collections.Immutable;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Skidline.Content.Tracks;
using Skidline.Game;
using Skidline.Game.Editor;

namespace Skidline.Content.Editor;

/// <summary>
/// Writes a track being drawn as an ordinary track file (docs/tracks.md): the points, and a stretch entry for
/// each run of points that share a surface or an edge other than the default; and reads a file's track back.
/// </summary>
public static class EditorTrackText
{
    public static string Write(EditorTrack track, string sceneName)
    {
        var text = new StringBuilder();
        text.Append("{\n");
        text.Append($"  \"displayName\": {Quoted(track.Name)},\n");
        text.Append($"  \"sceneName\": {Quoted(sceneName)},\n");
        text.Append(Invariant($"  \"width\": {track.Width},\n"));
        text.Append("  \"points\": [\n");
        for (int i = 0; i < track.Count; i++)
        {
            var p = track.Points[i];
            text.Append(Invariant($"    {{ \"x\": {p.X}, \"z\": {p.Z}"));
            if (p.Y != 0f) text.Append(Invariant($", \"y\": {p.Y}"));
            if (p.Width is { } w) text.Append(Invariant($", \"width\": {w}"));
            text.Append(i < track.Count - 1 ? " },\n" : " }\n");
        }
        text.Append("  ],\n");
        var surfaces = Runs(track, p => p.Surface, TrackDefinition.DefaultSurface)
            .Select(r => Invariant($"{{ \"from\": {r.From}, \"to\": {r.To}, \"surface\": {Quoted(r.Value)} }}"));
        var sides = Runs(track, p => p.Edge, SideFeature.None)
            .Select(r => Invariant($"{{ \"from\": {r.From}, \"to\": {r.To}, \"left\": \"{r.Value}\", \"right\": \"{r.Value}\" }}"));
        text.Append($"  \"surfaces\": [{List(surfaces)}],\n");
        text.Append($"  \"sides\": [{List(sides)}],\n");
        // Trees along the whole lap, so a drawn track is not a road on a bare field; they never stand on the road.
        if (track.Count > 0) text.Append(Invariant($"  \"scenery\": [ {{ \"kind\": \"Trees\", \"from\": 0, \"to\": {track.Count}, \"side\": \"Both\", \"spacing\": 9, \"offset\": 4 }} ]\n"));
        else text.Append("  \"scenery\": []\n");
        text.Append("}\n");
        return text.ToString();
    }

    /// <summary>A track file's track as the editor holds it: each stretch takes the surface and edge at its middle.</summary>
    public static EditorTrack Read(TrackDefinition file)
    {
        var points = file.Points.Select((p, i) =>
        {
            var (left, right) = file.SidesAt(i + 0.5f);
            string surface = file.SurfaceAt(i + 0.5f);
            surface = EditorTrack.Surfaces.FirstOrDefault(s => string.Equals(s, surface, StringComparison.OrdinalIgnoreCase)) ?? surface;
            return new EditorPoint(p.X, p.Z, p.Y, p.Width, surface, (SideFeature)Math.Max((int)left, (int)right));
        });
        return new EditorTrack(file.DisplayName, file.DefaultWidth, points.ToImmutableList());
    }

    /// <summary>What a file holds that the editor does not, named for the player; null when it holds nothing more.</summary>
    public static string? NotKept(TrackDefinition file)
    {
        var lost = new List<string>();
        if (file.Points.Any(p => p.Bank != 0f)) lost.Add("banking");
        if (file.Verges.Count > 0) lost.Add("verges");
        if (file.Sides.Any(s => s.Left != s.Right)) lost.Add("one-sided kerbs and walls");
        if (file.Scenery.Count != 1 || file.Scenery[0] is not { Kind: "Trees", Side: TrackSide.Both }) lost.Add("scenery other than trees");
        if (file.Laps != TrackFile.DefaultLaps || file.GridSlots != TrackFile.DefaultGridSlots) lost.Add("laps and grid");
        if (!string.Equals(file.Look.Ground, TrackFile.DefaultGround, StringComparison.OrdinalIgnoreCase)) lost.Add("ground colour");
        return lost.Count == 0 ? null : string.Join(", ", lost);
    }

    private static string List(IEnumerable<string> entries)
    {
        var all = entries.ToList();
        return all.Count == 0 ? "" : "\n    " + string.Join(",\n    ", all) + "\n  ";
    }

    /// <summary>Runs of consecutive stretches with one value other than the default, as from .. to ranges.</summary>
    private static IEnumerable<(int From, int To, T Value)> Runs<T>(EditorTrack track, Func<EditorPoint, T> value, T fallback)
    {
        int n = track.Count;
        for (int i = 0; i < n;)
        {
            var v = value(track.Points[i]);
            int end = i + 1;
            while (end < n && EqualityComparer<T>.Default.Equals(value(track.Points[end]), v)) end++;
            if (!EqualityComparer<T>.Default.Equals(v, fallback)) yield return (i, end, v);
            i = end;
        }
    }

    /// <summary>A JSON text, with letters beyond ASCII kept as they are, so a file shows the name it holds.</summary>
    private static string Quoted(string text) => "\"" + JsonEncodedText.Encode(text, JavaScriptEncoder.UnsafeRelaxedJsonEscaping) + "\"";

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
