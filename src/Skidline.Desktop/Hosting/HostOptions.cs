using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Skidline.Content;
using Skidline.Content.Cars;
using Skidline.Content.Showcase;
using Skidline.Content.Tracks;
using Skidline.Game;
using Skidline.Game.Settings;
using Skidline.Platform.Core;
using Skidline.Platform.Quality;

namespace Skidline.Desktop.Hosting;

/// <summary>What the command line asks of the host. Every choice here holds for this run only.</summary>
public sealed record HostOptions
{
    public string? ScreenshotPath { get; init; }
    /// <summary>Frames to run before the screenshot is taken and the host exits (also ends a statistics run).</summary>
    public int? Frames { get; init; }
    public bool FrameStats { get; init; }
    public string? Scene { get; init; }
    public int? Quality { get; init; }
    public bool Split { get; init; }
    /// <summary>Player 1's car for this run (the tuning zone's car, or the car of a quick race).</summary>
    public int? Car { get; init; }
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    /// <summary>Whether the command line set the window size (otherwise the size chosen in the options is used).</summary>
    public bool SizeGiven { get; init; }
    public bool Fullscreen { get; init; }
    public bool Help { get; init; }
    /// <summary>Prints the game's version and exits.</summary>
    public bool Version { get; init; }
    /// <summary>Opens the input monitor (a window showing keys, pads and pointer as the game reads them) instead of the game.</summary>
    public bool InputMonitor { get; init; }
    /// <summary>Opens the UI preview (one page of the demo set, see --page) instead of the game.</summary>
    public bool UiPreview { get; init; }
    public int Page { get; init; }
    /// <summary>Whether --page was given (with --scene the host opens that page of the scene).</summary>
    public bool PageGiven { get; init; }
    /// <summary>The players' cars drive themselves (the computer driver), so a race can be watched.</summary>
    public bool Autopilot { get; init; }
    /// <summary>The difficulty the autopilot drives at; null for each race's own.</summary>
    public int? AutopilotDifficulty { get; init; }
    /// <summary>Races show the touch buttons as on a touch screen; the mouse presses them.</summary>
    public bool Touch { get; init; }
    /// <summary>Prints a trace line to standard output for every scene load, page and focus change and race event.</summary>
    public bool Trace { get; init; }
    /// <summary>Laps of every race of this run, in place of each track's own number.</summary>
    public int? Laps { get; init; }
    /// <summary>Races of this run are not recorded (to measure what recording costs).</summary>
    public bool NoRecording { get; init; }
    /// <summary>Every race of this run starts on this seed, recorded or not (to compare like with like); null for a fresh one each race.</summary>
    public int? Seed { get; init; }
    /// <summary>A race recording to watch in the replay viewer on top of the game.</summary>
    public string? ReplayPath { get; init; }
    /// <summary>The quick-race options as given; empty when none was.</summary>
    public QuickRaceChoice Race { get; init; } = QuickRaceChoice.None;

    /// <summary>Frames run when a screenshot is asked for without a count: enough for the scene to settle.</summary>
    public const int DefaultScreenshotFrames = 90;
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    public const int MinSide = 64, MaxSide = 16384;
    public const int MaxLaps = 99;

    /// <summary>The highest page number of any scene's page switcher.</summary>
    public const int MaxPage = (TrackPages.Count > MenuPages.Count ? TrackPages.Count : MenuPages.Count) - 1;

    /// <summary>What the run asks of its races and its first scene, as the bench applies its own.</summary>
    public RunOptions Run => new()
    {
        Autopilot = Autopilot,
        AutopilotDifficulty = AutopilotDifficulty,
        Laps = Laps,
        Car = Car,
        Page = Scene is not null && PageGiven ? Page : null,
    };

    public int? FrameLimit => Frames ?? (ScreenshotPath is not null ? DefaultScreenshotFrames : null);

    /// <summary>The help text, as --help prints it.</summary>
    public static string Usage => CommandLineRules.HelpText(new Definitions().Root);

    /// <summary>Reads the arguments; the error is one line naming the first one that makes no sense.</summary>
    public static (HostOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var d = new Definitions();
        var result = CommandLineRules.Parse(d.Root, args);
        if (CommandLineRules.Refusal(result) is { } error) return (null, error);
        if (CommandLineRules.WantsHelp(result)) return (new HostOptions { Help = true }, null);
        if (CommandLineRules.WantsVersion(result)) return (new HostOptions { Version = true }, null);

        var size = result.GetValue(d.Size);
        return (new HostOptions
        {
            ScreenshotPath = result.GetValue(d.Screenshot),
            Frames = result.GetValue(d.Frames),
            FrameStats = result.GetValue(d.FrameStats),
            Scene = result.GetValue(d.Scene),
            Quality = result.GetValue(d.Quality),
            Split = result.GetValue(d.Split),
            Car = result.GetValue(d.Car),
            Width = result.GetValue(d.Width) ?? size?.Width ?? DefaultWidth,
            Height = result.GetValue(d.Height) ?? size?.Height ?? DefaultHeight,
            SizeGiven = size is not null || result.GetResult(d.Width) is not null || result.GetResult(d.Height) is not null,
            Fullscreen = result.GetValue(d.Fullscreen),
            InputMonitor = result.GetValue(d.InputMonitor),
            UiPreview = result.GetValue(d.UiPreview),
            Page = result.GetValue(d.Page) ?? 0,
            PageGiven = result.GetValue(d.Page) is not null,
            Autopilot = result.GetValue(d.Autopilot) || result.GetValue(d.AutopilotDifficulty) is not null,
            AutopilotDifficulty = result.GetValue(d.AutopilotDifficulty),
            Touch = result.GetValue(d.Touch),
            Trace = result.GetValue(d.Trace),
            Laps = result.GetValue(d.Laps),
            ReplayPath = result.GetValue(d.Replay),
            NoRecording = result.GetValue(d.NoRecording),
            Seed = result.GetValue(d.Seed),
            Race = new QuickRaceChoice(result.GetValue(d.Race), result.GetValue(d.TrackFile), result.GetValue(d.Mode),
                result.GetValue(d.Players), result.GetValue(d.Difficulty)),
        }, null);
    }

    private readonly record struct WindowSize(int Width, int Height);

    /// <summary>The options as the command-line library knows them, with their ranges and the rules between them.</summary>
    private sealed class Definitions
    {
        public readonly Option<string?> Scene = CommandLineRules.Text("--scene", "NAME", "open a scene of the build list (default: the start page, then the menus)");
        public readonly Option<string?> Screenshot = CommandLineRules.Text("--screenshot", "PATH", "save a PNG of the window after --frames frames, then exit");
        public readonly Option<int?> Frames = CommandLineRules.WholeNumber("--frames", "run N frames, then exit", 1);
        public readonly Option<bool> FrameStats = new("--frame-stats") { Description = "print frame time statistics (mean, median, 99th percentile, fps) at exit" };
        public readonly Option<int?> Quality = CommandLineRules.WholeNumber("--quality", "graphics quality level for this run (0 Low .. 3 Ultra)", 0, QualityLevel.Defaults.Count - 1);
        public readonly Option<bool> Split = new("--split") { Description = "split the screen between the first two cameras of the scene" };
        public readonly Option<int?> Car = CommandLineRules.WholeNumber("--car",
            "player 1's car for this run (" + string.Join(", ", CarCatalog.Tunings.Select((t, i) => i + " " + t.Name)) + ")", 0, CarCatalog.Tunings.Count - 1);
        public readonly Option<WindowSize?> Size = new("--size")
        {
            Description = "window size (default: the size chosen in the options, else 1280x720); --width N and --height N set one side",
            HelpName = "WxH",
            CustomParser = ParseSize,
        };
        public readonly Option<int?> Width = CommandLineRules.WholeNumber("--width", "window width in pixels", MinSide, MaxSide);
        public readonly Option<int?> Height = CommandLineRules.WholeNumber("--height", "window height in pixels", MinSide, MaxSide);
        public readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "start in full screen (F11 toggles it)" };
        public readonly Option<bool> InputMonitor = new("--input-monitor") { Description = "show what the input layer reads from keyboard, mouse and pads" };
        public readonly Option<bool> UiPreview = new("--ui-preview") { Description = "show one page of the demo page set (--page N)" };
        public readonly Option<int?> Page = CommandLineRules.WholeNumber("--page", "open page N of the scene's pages (with --scene), or of the demo set (with --ui-preview)", 0, MaxPage);
        public readonly Option<string?> Race = CommandLineRules.Choice("--race", "quick race on a built-in track, straight past the menus", TrackScenes.BuiltInSceneNames);
        public readonly Option<string?> TrackFile = CommandLineRules.Text("--track-file", "PATH", "quick race on a track file (format in docs/tracks.md)");
        public readonly Option<string?> Mode = CommandLineRules.Choice("--mode", "the mode of a quick race", [GameModes.Arcade, GameModes.TimeTrial]);
        public readonly Option<int?> Players = CommandLineRules.WholeNumber("--players", "players in a quick race", 1, 2);
        public readonly Option<int?> Difficulty = CommandLineRules.WholeNumber("--difficulty", "computer drivers of a quick race (0 Easy, 1 Medium, 2 Expert)", Difficulties.Easy, Difficulties.Expert);
        public readonly Option<bool> Autopilot = new("--autopilot") { Description = "the players' cars drive themselves, to watch a race" };
        public readonly Option<int?> AutopilotDifficulty = CommandLineRules.WholeNumber("--autopilot-difficulty", "the players' cars drive themselves at difficulty N (0 Easy, 1 Medium, 2 Expert), whatever the race's", Difficulties.Easy, Difficulties.Expert);
        public readonly Option<bool> Touch = new("--touch") { Description = "show the on-screen touch buttons in races (the mouse presses them)" };
        public readonly Option<bool> Trace = new("--trace") { Description = "print a line per scene load, page change, focus change and race event" };
        public readonly Option<int?> Laps = CommandLineRules.WholeNumber("--laps", "every race of this run has N laps", 1, MaxLaps);
        public readonly Option<string?> Replay = CommandLineRules.Text("--replay", "PATH", "watch a race recording (the data folder's replays/*.replay); leaving the viewer shows the game");
        public readonly Option<bool> NoRecording = new("--no-recording") { Description = "keep no replays of this run's races (to measure what recording costs)" };
        public readonly Option<int?> Seed = CommandLineRules.WholeNumber("--seed", "every race of this run starts on seed N (default: a fresh one each race)", int.MinValue, int.MaxValue);
        public readonly RootCommand Root = new("Skidline, an arcade car-racing game. Every option holds for this run only.");

        public Definitions()
        {
            foreach (var option in new Option[] { Scene, Screenshot, Frames, FrameStats, Quality, Split, Car, Size, Width, Height, Fullscreen,
                         InputMonitor, UiPreview, Page, Race, TrackFile, Mode, Players, Difficulty, Autopilot, AutopilotDifficulty, Touch, Trace, Laps, Replay, NoRecording, Seed })
                Root.Add(option);
            Scene.Validators.Add(r =>
            {
                // An empty name is refused by the option's own parser; only a name it took is looked up.
                if (r.Tokens is [{ Value: { Length: > 0 } name }] && SceneProblem(name) is { } problem) r.AddError(problem);
            });
            Root.Validators.Add(r =>
            {
                if (r.GetResult(Race) is not null && r.GetResult(TrackFile) is not null)
                    r.AddError("--race and --track-file each pick the track: give one of them");
                if (r.GetResult(Scene) is not null && FirstGiven(r, Race, TrackFile, Mode, Players, Difficulty) is { } raceOption)
                    r.AddError($"{raceOption} is for a quick race and cannot be used with --scene");
                if (r.GetResult(Page) is not null && r.GetResult(UiPreview) is null && r.GetResult(Scene) is null)
                    r.AddError("--page is for --scene or --ui-preview");
                // The page's own range is checked with the option; the demo set has fewer pages than a scene.
                if (r.GetResult(UiPreview) is not null && r.GetResult(Page) is { Tokens: [var token] }
                    && int.TryParse(token.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int page) && page >= DemoPages.PageCount)
                    r.AddError($"--page for --ui-preview must be from 0 to {DemoPages.PageCount - 1}");
            });
        }

        private static string? FirstGiven(CommandResult r, params Option[] options) =>
            options.FirstOrDefault(o => r.GetResult(o) is not null)?.Name;

        private static WindowSize? ParseSize(ArgumentResult r)
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            var parts = text.Split('x');
            if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                && w is >= MinSide and <= MaxSide && h is >= MinSide and <= MaxSide)
                return new WindowSize(w, h);
            r.AddError($"--size needs WIDTHxHEIGHT, each from {MinSide} to {MaxSide}, for example 1280x720 (not '{text}')");
            return null;
        }
    }

    /// <summary>Null when the scene is in the build list; otherwise the message naming the ones there are.</summary>
    private static string? SceneProblem(string name)
    {
        var catalog = GameScenes.CreateCatalog();
        return catalog.Find(name) is null
            ? $"There is no scene named '{name}'. Scenes: {string.Join(", ", catalog.Entries.Select(e => e.Name))}"
            : null;
    }
}
