using System.Globalization;

namespace Skidline.Desktop.Hosting;

/// <summary>What the command line asks of the host.</summary>
public sealed record HostOptions
{
    public string? ScreenshotPath { get; init; }
    /// <summary>Frames to run before the screenshot is taken and the host exits (also ends a statistics run).</summary>
    public int? Frames { get; init; }
    public bool FrameStats { get; init; }
    public string? Scene { get; init; }
    public int? Quality { get; init; }
    public bool Split { get; init; }
    public int? Car { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public bool Help { get; init; }
    /// <summary>Opens the input monitor (a window showing keys, pads and pointer as the game reads them) instead of the game.</summary>
    public bool InputMonitor { get; init; }
    /// <summary>Opens the UI preview (one page of the demo set, see --page) instead of the game.</summary>
    public bool UiPreview { get; init; }
    public int Page { get; init; }
    /// <summary>The players' cars drive themselves (the computer driver), so a race can be watched.</summary>
    public bool Autopilot { get; init; }
    /// <summary>The quick-race options (--race, --track-file, --mode, --players, --difficulty) as given, for the track layer to read.</summary>
    public IReadOnlyList<string> RaceArgs { get; init; } = Array.Empty<string>();

    /// <summary>Frames run when a screenshot is asked for without a count: enough for the scene to settle.</summary>
    public const int DefaultScreenshotFrames = 90;

    public int? FrameLimit => Frames ?? (ScreenshotPath is not null ? DefaultScreenshotFrames : null);

    public const string Usage = """
        Usage: Skidline [options]
          --scene NAME        open a scene of the build list (default: a quick race)
          --screenshot PATH   save a PNG of the window after --frames frames, then exit
          --frames N          run N frames, then exit
          --frame-stats       print frame time statistics (mean, median, 99th percentile, fps) at exit
          --quality N         graphics quality level for this run (0 Low .. 3 Ultra)
          --split             split the screen between the first two cameras of the scene
          --car N             store N as player 1's car choice before loading (for the tuning zone)
          --size WxH          window size (default 1280x720); --width N and --height N set one side
          --fullscreen        start in full screen (F11 toggles it)
          --input-monitor     show what the input layer reads from keyboard, mouse and pads
          --ui-preview        show one page of the demo page set (--page N)
          --race NAME         quick race on a built-in track (no option at all: Arcade on the first track)
          --track-file PATH   quick race on a track file (format in docs/tracks.md)
          --mode M            Arcade or TimeTrial for a quick race; --players 1|2, --difficulty 0|1|2
          --autopilot         the players' cars drive themselves, to watch a race
        """;

    /// <summary>Reads the arguments; an error message names the first one that makes no sense.</summary>
    public static (HostOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Next() => i + 1 < args.Count ? args[++i] : null;
            switch (a)
            {
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--frame-stats": o = o with { FrameStats = true }; break;
                case "--split": o = o with { Split = true }; break;
                case "--autopilot": o = o with { Autopilot = true }; break;
                case "--fullscreen": o = o with { Fullscreen = true }; break;
                case "--input-monitor": o = o with { InputMonitor = true }; break;
                case "--ui-preview": o = o with { UiPreview = true }; break;
                case "--page":
                    if (!TryInt(Next(), 0, out int page)) return (null, "--page needs a page number (0 or more)");
                    o = o with { Page = page };
                    break;
                case "--width":
                    if (!TryInt(Next(), 64, out int width)) return (null, "--width needs a number of pixels (64 or more)");
                    o = o with { Width = width };
                    break;
                case "--height":
                    if (!TryInt(Next(), 64, out int height)) return (null, "--height needs a number of pixels (64 or more)");
                    o = o with { Height = height };
                    break;
                case "--screenshot":
                    if (Next() is not { Length: > 0 } path) return (null, "--screenshot needs a file path");
                    o = o with { ScreenshotPath = path };
                    break;
                case "--scene":
                    if (Next() is not { Length: > 0 } scene) return (null, "--scene needs a scene name");
                    o = o with { Scene = scene };
                    break;
                case "--frames":
                    if (!TryInt(Next(), 1, out int frames)) return (null, "--frames needs a whole number of at least 1");
                    o = o with { Frames = frames };
                    break;
                case "--quality":
                    if (!TryInt(Next(), 0, out int q)) return (null, "--quality needs a level number (0 or more)");
                    o = o with { Quality = q };
                    break;
                case "--car":
                    if (!TryInt(Next(), 0, out int car)) return (null, "--car needs a car number (0 or more)");
                    o = o with { Car = car };
                    break;
                case "--size":
                    var parts = Next()?.Split('x');
                    if (parts is not { Length: 2 } || !TryInt(parts[0], 64, out int w) || !TryInt(parts[1], 64, out int h))
                        return (null, "--size needs WIDTHxHEIGHT, for example 1280x720");
                    o = o with { Width = w, Height = h };
                    break;
                case "--race" or "--track-file" or "--mode" or "--players" or "--difficulty":
                    if (Next() is not { Length: > 0 } value) return (null, $"{a} needs a value");
                    o = o with { RaceArgs = [.. o.RaceArgs, a, value] };
                    break;
                default:
                    return (null, $"unknown option '{a}'");
            }
        }
        return (o, null);
    }

    private static bool TryInt(string? text, int min, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min;
}
