using System.Globalization;

namespace Skidline.Content.Tracks;

/// <summary>What a track's scenery asks the scene to build: props, the triangles they draw and the boxes cars bump into.</summary>
public readonly record struct TrackCost(int Props, long Triangles, int Colliders);

/// <summary>
/// The most a track file may ask to be built, by the length of its lap, worked out from the file before anything
/// is built: without it, a small file of dense scenery places props in the hundreds of thousands. The road, its
/// verges and walls and the backdrop grow with the lap on their own; the file's scenery is what this caps.
/// </summary>
public static class TrackBudget
{
    /// <summary>What any lap may hold, and what each unit of its length adds: props of the file's scenery (both sides together), the triangles they draw, the boxes they collide with.</summary>
    public static readonly TrackCost Base = new(100, 16_000, 100);
    public static readonly (float Props, float Triangles, float Colliders) PerUnit = (1f, 40f, 0.6f);

    /// <summary>
    /// The lap length past which the scenery gets no more: a longer lap's own road, walls and their colliders
    /// already take most of what a track may cost in the game.
    /// </summary>
    public const float FullLength = 1000f;

    public static TrackCost Cost(TrackLayout layout) => Cost(layout, out _);

    private static TrackCost Cost(TrackLayout layout, out long[] trianglesByHint)
    {
        var hints = layout.Track.Scenery;
        trianglesByHint = new long[hints.Count];
        long props = 0, triangles = 0, colliders = 0;
        for (int i = 0; i < hints.Count; i++)
        {
            int most = Scenery.MostProps(layout, hints[i]);
            props += most;
            trianglesByHint[i] = (long)most * Scenery.TrianglesOf(hints[i].Kind);
            triangles += trianglesByHint[i];
            if (Scenery.IsSolid(hints[i].Kind)) colliders += most;
        }
        return new TrackCost((int)Math.Min(props, int.MaxValue), triangles, (int)Math.Min(colliders, int.MaxValue));
    }

    /// <summary>The most a lap of this length may cost.</summary>
    public static TrackCost Limit(float lapLength)
    {
        float counted = MathF.Min(lapLength, FullLength);
        return new(Base.Props + (int)(counted * PerUnit.Props), Base.Triangles + (long)(counted * PerUnit.Triangles), Base.Colliders + (int)(counted * PerUnit.Colliders));
    }

    /// <summary>Null when the scenery fits the lap's budget; otherwise one line naming what is over and the entries to thin out.</summary>
    public static string? Problem(TrackLayout layout)
    {
        var cost = Cost(layout, out long[] trianglesByHint);
        var limit = Limit(layout.Length);
        var over = new List<string>();
        if (cost.Props > limit.Props) over.Add($"{cost.Props} props (at most {limit.Props})");
        if (cost.Triangles > limit.Triangles) over.Add($"{cost.Triangles} triangles (at most {limit.Triangles})");
        if (cost.Colliders > limit.Colliders) over.Add($"{cost.Colliders} solid props (at most {limit.Colliders})");
        if (over.Count == 0) return null;
        var densest = Enumerable.Range(0, trianglesByHint.Length).OrderByDescending(i => trianglesByHint[i]).Take(3).Select(i => $"scenery[{i}]");
        return string.Create(CultureInfo.InvariantCulture,
            $"its scenery asks for {string.Join(", ", over)} on a lap of {layout.Length:0} units; widen the spacing of the densest entries ({string.Join(", ", densest)}), shorten their stretches or remove some");
    }
}
