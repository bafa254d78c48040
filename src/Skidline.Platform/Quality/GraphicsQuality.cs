using Skidline.Platform.Core;

namespace Skidline.Platform.Quality;

/// <summary>
/// The platform's graphics quality level and screen resolution. The host keeps the choice in its own store;
/// the game only reads the list of levels and asks for changes.
/// </summary>
public sealed class GraphicsQuality : IEngineSystem
{
    private int _level;

    public GraphicsQuality(IDisplay display, IReadOnlyList<QualityLevel>? levels = null, int level = 1)
    {
        Display = display;
        Levels = levels is { Count: > 0 } ? levels : QualityLevel.Defaults;
        _level = Math.Clamp(level, 0, Levels.Count - 1);
        ChosenWidth = display.Width;
        ChosenHeight = display.Height;
    }

    /// <summary>The engine's quality service, created on first use with a fixed 1280x720 display.</summary>
    public static GraphicsQuality Of(Engine engine) => engine.GetOrAddSystem(() => new GraphicsQuality(new FixedDisplay()));

    public IReadOnlyList<QualityLevel> Levels { get; }
    public IDisplay Display { get; }
    public int Level => _level;
    public QualityLevel Current => Levels[_level];
    public IReadOnlyList<ScreenResolution> Resolutions => Display.Resolutions;

    /// <summary>Raised after a level change with the new level and whether expensive changes (multisampling) apply now.</summary>
    public event Action<int, bool>? LevelChanged;

    /// <summary>Switches to a level (clamped to the list); expensive changes wait for the next start unless asked for.</summary>
    public void SetLevel(int level, bool applyExpensiveChanges = true)
    {
        int clamped = Math.Clamp(level, 0, Levels.Count - 1);
        if (clamped == _level) return;
        _level = clamped;
        LevelChanged?.Invoke(_level, applyExpensiveChanges);
    }

    /// <summary>Raised after the screen was asked for a new size or mode, with what was asked.</summary>
    public event Action<int, int, bool>? ResolutionChanged;

    public void SetResolution(int width, int height, bool fullscreen)
    {
        if (width <= 0 || height <= 0) return;
        ChosenWidth = width;
        ChosenHeight = height;
        Display.Apply(width, height, fullscreen);
        ResolutionChanged?.Invoke(width, height, fullscreen);
    }

    /// <summary>
    /// The size last asked for (at first the screen's). A full screen may report the monitor's size instead,
    /// so a switch of mode keeps this one rather than the size the screen reports.
    /// </summary>
    public int ChosenWidth { get; private set; }
    public int ChosenHeight { get; private set; }

    /// <summary>Into or out of full screen at the size last asked for.</summary>
    public void SetFullScreen(bool fullscreen) => SetResolution(ChosenWidth, ChosenHeight, fullscreen);
}
