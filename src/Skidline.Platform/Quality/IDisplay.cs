namespace Skidline.Platform.Quality;

/// <summary>The screen the game shows on: its modes, the current size and a way to change them.</summary>
public interface IDisplay
{
    IReadOnlyList<ScreenResolution> Resolutions { get; }
    int Width { get; }
    int Height { get; }
    bool IsFullscreen { get; }
    void Apply(int width, int height, bool fullscreen);
}

/// <summary>A display that is only numbers: headless runs and tests.</summary>
public sealed class FixedDisplay : IDisplay
{
    public FixedDisplay(int width = 1280, int height = 720, IReadOnlyList<ScreenResolution>? resolutions = null)
    {
        Width = width;
        Height = height;
        Resolutions = resolutions ?? new[] { new ScreenResolution(width, height, 60) };
    }

    public IReadOnlyList<ScreenResolution> Resolutions { get; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public bool IsFullscreen { get; private set; }

    public void Apply(int width, int height, bool fullscreen)
    {
        Width = width;
        Height = height;
        IsFullscreen = fullscreen;
    }
}
