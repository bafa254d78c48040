using Skidline.Game;
namespace Skidline.Content.Tracks;

/// <summary>One point of a track's closed centre line, as written in a track file.</summary>
public sealed record TrackPoint(float X, float Z, float Y, float? Width, float Bank);

public enum TrackSide { Left, Right, Both }

/// <summary>A stretch of the centre line from point <c>From</c> up to point <c>To</c> (wrapping past the last point).</summary>
public readonly record struct Stretch(int From, int To)
{
    /// <summary>True when the centre line parameter (point index plus fraction) lies in the stretch.</summary>
    public bool Contains(float u, int pointCount)
    {
        float from = From, to = To;
        if (to <= from) to += pointCount;
        if (u < from) u += pointCount;
        return u >= from && u < to;
    }
}

public sealed record SurfaceStretch(Stretch Range, string Surface);

public sealed record SideStretch(Stretch Range, SideFeature Left, SideFeature Right);

public sealed record VergeStretch(Stretch Range, string Surface, float Width);

/// <summary>Scenery along a stretch: kind of prop, which side, spacing along the road and distance out from the edge.</summary>
public sealed record SceneryHint(string Kind, Stretch Range, TrackSide Side, float Spacing, float Offset);

/// <summary>A whole track as read from its file: the centre line and everything laid along it.</summary>
public sealed record TrackDefinition(
    string DisplayName,
    string SceneName,
    int Laps,
    int GridSlots,
    float DefaultWidth,
    IReadOnlyList<TrackPoint> Points,
    IReadOnlyList<SurfaceStretch> Surfaces,
    IReadOnlyList<VergeStretch> Verges,
    IReadOnlyList<SideStretch> Sides,
    IReadOnlyList<SceneryHint> Scenery,
    TrackLook Look)
{
    public const string DefaultSurface = RoadKinds.DefaultSurface;
    public const string DefaultVergeSurface = "Grass";
    public const float DefaultVergeWidth = 2.5f;

    /// <summary>What reading the file changed to make it raceable, one line each, for the log.</summary>
    public IReadOnlyList<string> Notes { get; init; } = [];

    public string SurfaceAt(float u) => Last(Surfaces, s => s.Range, u)?.Surface ?? DefaultSurface;

    public (string Surface, float Width) VergeAt(float u) =>
        Last(Verges, v => v.Range, u) is { } v ? (v.Surface, v.Width) : (DefaultVergeSurface, DefaultVergeWidth);

    public (SideFeature Left, SideFeature Right) SidesAt(float u) =>
        Last(Sides, s => s.Range, u) is { } s ? (s.Left, s.Right) : (SideFeature.None, SideFeature.None);

    // Later entries override earlier ones, so a file can set a default for the lap and then carve exceptions.
    private T? Last<T>(IReadOnlyList<T> list, Func<T, Stretch> range, float u) where T : class
    {
        for (int i = list.Count - 1; i >= 0; i--)
            if (range(list[i]).Contains(u, Points.Count)) return list[i];
        return null;
    }
}

/// <summary>How a track looks beyond its road: the colour of the open ground.</summary>
public sealed record TrackLook(string Ground);
