using System.Numerics;
using Skidline.Game;
using Skidline.Game.Race;
using Skidline.Platform.Maths;

namespace Skidline.Content.Tracks;

/// <summary>A named pose on the track: where a marker object goes and which way it faces.</summary>
public readonly record struct TrackPose(string Name, Vector3 Position, Quaternion Rotation);

/// <summary>A box-shaped zone: centre, full size and orientation.</summary>
public readonly record struct TrackZone(string Name, Vector3 Centre, Vector3 Size, Quaternion Rotation);

/// <summary>
/// Where the race objects of a track go: the route from behind the start grid, the start grid behind
/// it, numbered checkpoints, the start-line trigger, AI zones before the hard corners and the respawn zones
/// below and around the whole track.
/// </summary>
public sealed class TrackMarkers
{
    public const float GridFirstRow = 4f;
    public const float GridRowGap = 1.8f;
    public const float CheckpointSpacing = 10f;
    /// <summary>Road kept free of checkpoints on either side of the start line.</summary>
    public const float CheckpointClearOfLine = 3f;

    /// <summary>How far behind the start line the last grid slot stands.</summary>
    public static float GridDepth(int slots)
    {
        int fromFront = Math.Max(0, slots - 1);
        return GridFirstRow + fromFront / 2 * GridRowGap + fromFront % 2 * GridRowGap * 0.5f;
    }

    /// <summary>
    /// How far before the start line the route begins: behind the whole grid, so the cars are ranked by
    /// their places from the first frame, and well before the line, so a car's new lap is counted before
    /// it crosses.
    /// </summary>
    public static float RouteLeadIn(int gridSlots) => GridDepth(gridSlots) + 2f;
    /// <summary>Bends count as hard from this sharpness (degrees per unit of road, about a 19-unit radius) ...</summary>
    public const float HardCornerCurvature = 3f;
    /// <summary>... and only when they are among the sharpest of their track.</summary>
    public const float HardCornerShare = 0.55f;

    public TrackMarkers(TrackLayout layout, TrackGeometry geometry)
    {
        var s0 = layout[0];
        int lead = (int)MathF.Round(RouteLeadIn(layout.Track.GridSlots) / layout.Spacing);
        var route = new List<Vector3>();
        for (int i = -lead; i < layout.Count - lead; i += 2) route.Add(layout[i].Centre);
        Route = route;

        // Slot 1 starts at the back, so the players see the field ahead. The computer slots line up the other
        // way round, slot 2 on pole: the slots take the roster in order from player 1's choice, and the last
        // slot's car, on pole, was the fastest car of a fresh game and won nearly every four-car race from there.
        var grid = new List<TrackPose>();
        int slots = layout.Track.GridSlots;
        for (int k = 0; k < slots; k++)
        {
            int fromFront = k == 0 ? slots - 1 : k - 1;
            int col = fromFront % 2;
            float back = GridDepth(fromFront + 1);
            var s = layout[layout.IndexAt(layout.Length - back)];
            grid.Add(new TrackPose(ObjectNames.GridMarker(k), s.Across(col == 0 ? -0.42f : 0.42f), Facing(s)));
        }
        Grid = grid;

        var checkpoints = new List<TrackPose>();
        int number = 1;
        for (float d = CheckpointClearOfLine; d < layout.Length - CheckpointClearOfLine; d += CheckpointSpacing)
        {
            var s = layout[layout.IndexAt(d)];
            checkpoints.Add(new TrackPose(number++.ToString(System.Globalization.CultureInfo.InvariantCulture), s.Centre, Facing(s)));
        }
        Checkpoints = checkpoints;

        float across = s0.Width + 2f * layout.Track.VergeAt(s0.U).Width + 1f;
        StartLine = new TrackZone(ObjectNames.LapCounter, s0.Centre + s0.Up * 1.2f, new Vector3(across, 3f, 1f), Facing(s0));

        AiZones = FindHardCorners(layout);
        RespawnZones = Surround(geometry);
    }

    public IReadOnlyList<Vector3> Route { get; }
    public IReadOnlyList<TrackPose> Grid { get; }
    public IReadOnlyList<TrackPose> Checkpoints { get; }
    public TrackZone StartLine { get; }
    public IReadOnlyList<TrackZone> AiZones { get; }
    public IReadOnlyList<TrackZone> RespawnZones { get; }

    private static Quaternion Facing(TrackSample s) => MathUtil.LookRotation(s.Forward, s.Up);

    private static List<TrackZone> FindHardCorners(TrackLayout layout)
    {
        var zones = new List<TrackZone>();
        var apexes = new List<int>();
        float sharpest = Enumerable.Range(0, layout.Count).Max(i => MathF.Abs(layout.Curvature(i)));
        float threshold = MathF.Max(HardCornerCurvature, sharpest * HardCornerShare);
        for (int i = 0; i < layout.Count; i++)
        {
            float k = MathF.Abs(layout.Curvature(i));
            if (k < threshold) continue;
            if (k < MathF.Abs(layout.Curvature(i - 1)) || k < MathF.Abs(layout.Curvature(i + 1))) continue;
            if (apexes.Count > 0 && Gap(layout, apexes[^1], i) < 25f)
            {
                if (k > MathF.Abs(layout.Curvature(apexes[^1]))) apexes[^1] = i;
                continue;
            }
            apexes.Add(i);
        }
        if (apexes.Count > 1 && Gap(layout, apexes[^1], apexes[0]) < 25f) apexes.RemoveAt(apexes.Count - 1);

        int before = (int)MathF.Round(8f / layout.Spacing);
        foreach (int apex in apexes)
        {
            var s = layout[apex - before];
            float across = s.Width + 2f * layout.Track.VergeAt(s.U).Width;
            zones.Add(new TrackZone("AI_Zone_" + (zones.Count + 1), s.Centre + s.Up * 1f, new Vector3(across, 2.5f, 2f), Facing(s)));
        }
        return zones;
    }

    private static float Gap(TrackLayout layout, int a, int b) => ((b - a + layout.Count) % layout.Count) * layout.Spacing;

    private static List<TrackZone> Surround(TrackGeometry g)
    {
        var min = g.BoundsMin;
        var max = g.BoundsMax;
        var size = max - min;
        var mid = (min + max) / 2f;
        float y = g.GroundLevel;
        const float wall = 6f, high = 80f, pad = 40f;
        return new List<TrackZone>
        {
            new("RespawnZone_Below", new Vector3(mid.X, y - 12f, mid.Y), new Vector3(size.X + pad * 2, 8f, size.Y + pad * 2), Quaternion.Identity),
            new("RespawnZone_West", new Vector3(min.X - wall, y, mid.Y), new Vector3(wall, high, size.Y + pad * 2), Quaternion.Identity),
            new("RespawnZone_East", new Vector3(max.X + wall, y, mid.Y), new Vector3(wall, high, size.Y + pad * 2), Quaternion.Identity),
            new("RespawnZone_South", new Vector3(mid.X, y, min.Y - wall), new Vector3(size.X + pad * 2, high, wall), Quaternion.Identity),
            new("RespawnZone_North", new Vector3(mid.X, y, max.Y + wall), new Vector3(size.X + pad * 2, high, wall), Quaternion.Identity),
        };
    }
}
