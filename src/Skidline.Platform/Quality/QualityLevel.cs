namespace Skidline.Platform.Quality;

/// <summary>
/// What one graphics quality level costs: smoothed edges, the share of the window's pixels rendered, blob
/// shadows, how much optional scenery is drawn (renderers with a higher minimum level are skipped), how far
/// the view reaches, and the particle budget. A smaller picture pays only well below full size: copying it
/// up to the window costs a software rasteriser about what drawing 0.8 of the pixels saves.
/// </summary>
public sealed record QualityLevel(
    string Name,
    bool SmoothEdges,
    float RenderScale,
    bool Shadows,
    int SceneryDetail,
    float DrawDistance,
    float ParticleShare)
{
    public static readonly IReadOnlyList<QualityLevel> Defaults = new[]
    {
        new QualityLevel("Low", SmoothEdges: false, RenderScale: 0.6f, Shadows: false, SceneryDetail: 0, DrawDistance: 90f, ParticleShare: 0.35f),
        new QualityLevel("Medium", SmoothEdges: false, RenderScale: 1f, Shadows: true, SceneryDetail: 1, DrawDistance: 150f, ParticleShare: 0.7f),
        new QualityLevel("High", SmoothEdges: true, RenderScale: 1f, Shadows: true, SceneryDetail: 2, DrawDistance: 250f, ParticleShare: 1f),
        new QualityLevel("Ultra", SmoothEdges: true, RenderScale: 1f, Shadows: true, SceneryDetail: 3, DrawDistance: 400f, ParticleShare: 1f),
    };
}

/// <summary>One mode a display offers; the same size can come with several refresh rates.</summary>
public readonly record struct ScreenResolution(int Width, int Height, int RefreshRate)
{
    public override string ToString() => $"{Width}x{Height}";
}
