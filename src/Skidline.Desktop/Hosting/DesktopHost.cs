using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Skidline.Content;
using Skidline.Desktop.Audio;
using Skidline.Desktop.Input;
using Skidline.Desktop.Rendering;
using Skidline.Desktop.UiDrawing;
using Skidline.Platform.Audio;
using Skidline.Platform.Core;
using Skidline.Platform.Input;
using Skidline.Platform.Physics;
using Skidline.Platform.Quality;
using Skidline.Platform.Rendering;
using Skidline.Platform.Settings;
using Skidline.Content.Tracks;
using Skidline.Game;
using Skidline.Game.Ghost;
using Skidline.Game.Settings;

namespace Skidline.Desktop.Hosting;

/// <summary>
/// The game in a window: opens it, wires the engine to raylib (input, audio, drawing), loads the first scene
/// and runs the frame loop until the window closes or the requested frames are done.
/// </summary>
internal sealed class DesktopHost
{
    /// <summary>The host's own stored choices (graphics level, screen size and mode), apart from the game's keys.</summary>
    private const string QualityKey = "GraphicsQuality";
    private const string WidthKey = "ScreenWidth";
    private const string HeightKey = "ScreenHeight";
    private const string FullScreenKey = "FullScreen";
    private const string LogFileName = "skidline.log";

    private readonly HostOptions _options;
    private HostNotice? _notice;
    private FileSettingsStore[] _stores = [];
    private readonly UiFonts _fonts = new();
    // Set by a termination signal; the frame loop ends at the next frame and everything closes as after a close.
    private volatile string? _endSignal;

    public DesktopHost(HostOptions options) => _options = options;

    public int Run()
    {
        // SIGTERM, SIGINT and SIGHUP end the game as closing its window does: settings closed, sound closed, exit 0.
        using var signals = new DisposableList(
            new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP }.Select(signal => PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                _endSignal = context.Signal.ToString();
            })));
        string folder = DataFolder.Default();
        var log = new Logger();
        using var logFile = OpenLogFile(folder, log);
        using var settings = new FileSettingsStore(folder, log);
        // What the game's store says about the folder (a second game on it, nothing kept) is said once, by it.
        using var hostSettings = new FileSettingsStore(Path.Combine(folder, "host"), settings.Notice is null ? log : new Logger(console: false));
        _notice = new HostNotice(() => settings.Notice, _fonts);
        _stores = [settings, hostSettings];
        // The command line's choices hold for this run only: the game sees them, the stored ones stay as they were.
        var store = new RunLayerSettingsStore(settings);
        // As the car page does, the other slots take their cars from player 1's choice.
        _options.Run.StoreChoices(store.ThisRun);

        JitWarmUp.Start([typeof(Engine).Assembly, typeof(ObjectNames).Assembly, typeof(GameScenes).Assembly, typeof(Jitter2.World).Assembly, typeof(DesktopHost).Assembly]);
        var catalog = GameScenes.CreateCatalog();
        // The game opens on its start page; race options go straight into that race.
        string? first = _options.Scene
            ?? (_options.Race.IsEmpty ? catalog.At(BuildNumbers.StartPage)?.Name : QuickRace.Prepare(_options.Race, catalog, store.ThisRun, log));
        if (first is not { } sceneName) return 2;

        var levels = QualityLevel.Defaults;
        int level = _options.Quality ?? StoredLevel(hostSettings, levels.Count, log);
        if (!OpenWindow(ScreenChoice(hostSettings)))
        {
            DisplayLoss.EndIfLost();
            Console.Error.WriteLine("The window could not be opened: the display refused an OpenGL 3.3 window.");
            return 4;
        }

        var engine = new Engine(store, log, scenes: catalog) { BuildScenesOnWorker = true };
        if (_options.Trace) engine.Trace.SendTo(Console.Out.WriteLine);
        var tracks = new TrackFolder(folder, catalog);
        engine.AddSystem(tracks);
        // The first look starts now, so the menu finds the player's tracks when it opens.
        tracks.Poll();
        _shotFolder = Path.Combine(folder, "screenshots");
        var quality = new GraphicsQuality(new WindowDisplay(), levels, level);
        quality.LevelChanged += (newLevel, _) => hostSettings.SetInt(QualityKey, newLevel);
        quality.ResolutionChanged += (w, h, full) =>
        {
            hostSettings.SetInt(WidthKey, w);
            hostSettings.SetInt(HeightKey, h);
            hostSettings.SetInt(FullScreenKey, full ? 1 : 0);
        };
        engine.AddSystem(quality);
        engine.Trace.Write("quality", quality.Current.Name);
        engine.Trace.Write("screen", $"{quality.ChosenWidth}x{quality.ChosenHeight} {(quality.Display.IsFullscreen ? "full screen" : "window")}");
        var devices = new RaylibInputBackend(_options.Touch ? true : null);
        engine.AddSystem(new InputSystem(_options.NoRecording ? devices : RaceRecording.Install(engine, devices, folder, _options)));
        // The recorder seeds a recorded race itself (and writes the seed down).
        if (_options.NoRecording && _options.Seed is { } seed) engine.AddSystem(new SeedEveryScene(seed));
        var ghosts = new GhostRacing(new GhostFolder(Path.Combine(folder, "ghosts"), log));
        engine.AddSystem(ghosts);
        var audioBackend = (IAudioBackend?)RaylibAudioBackend.TryOpen(log) ?? new NullAudioBackend();
        engine.AddSystem(new AudioSystem(audioBackend));
        PhysicsWorld.Of(engine);
        // Added after the physics world so it records poses the step has finished.
        var steps = new StepPoseHistory();
        engine.AddSystem(steps);

        var textures = new GpuTextures();
        var renderer = new SceneRenderer(engine, textures, steps);
        var replays = new ReplayWindow(engine, devices, textures, folder, _options.Trace);
        var painter = new UiPainter(textures, _fonts);
        try
        {
            _options.Run.Apply(engine);
            engine.LoadScene(sceneName);
            if (_options.ReplayPath is { } replay) replays.Watch(replay);
            if (_options.Split && !SplitScreen.Apply(engine))
                log.Warning($"Scene '{sceneName}' has fewer than two screen cameras; the screen stays whole");
            return Loop(engine, renderer, replays, painter, textures, log);
        }
        finally
        {
            ghosts.WaitForSaves();
            replays.Dispose();
            renderer.Dispose();
            textures.Dispose();
            audioBackend.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>The stored quality level; one that is no level is logged, replaced by the default and stored so.</summary>
    private static int StoredLevel(FileSettingsStore hostSettings, int count, Logger log)
    {
        const int Default = 1;
        int stored = hostSettings.GetInt(QualityKey, Default);
        if (stored >= 0 && stored < count) return stored;
        log.Warning($"Settings: the stored {QualityKey} {stored} is not a level (0 to {count - 1}); level {Default} is used and stored");
        hostSettings.SetInt(QualityKey, Default);
        return Default;
    }

    /// <summary>The window the command line asks for, else the size and mode last chosen in the options (a size too small to use is ignored).</summary>
    private (int Width, int Height, bool FullScreen) ScreenChoice(FileSettingsStore hostSettings)
    {
        if (_options.SizeGiven) return (_options.Width, _options.Height, _options.Fullscreen);
        int w = hostSettings.GetInt(WidthKey), h = hostSettings.GetInt(HeightKey);
        bool stored = w >= 640 && h >= 360 && w <= 16384 && h <= 16384;
        return stored
            ? (w, h, _options.Fullscreen || hostSettings.GetInt(FullScreenKey) == 1)
            : (_options.Width, _options.Height, _options.Fullscreen);
    }

    private bool OpenWindow((int Width, int Height, bool FullScreen) screen)
    {
        var flags = ConfigFlags.ResizableWindow;
        bool measuring = _options.FrameStats || _options.FrameLimit is not null;
        if (!measuring) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Screenshot.KeepLibraryShotsOut();
        Raylib.SetConfigFlags(flags);
        using (DisplayLoss.CatchNativeCrashes()) Raylib.InitWindow(screen.Width, screen.Height, "Skidline");
        if (!Raylib.IsWindowReady()) return false;
        DisplayCheck.WatchWindow();
        SetWindowIcon();
        Raylib.SetWindowMinSize(640, 360);
        // --fullscreen covers the monitor as it is; a size chosen in the options takes the screen at that size.
        if (_options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        else if (screen.FullScreen) Raylib.ToggleFullscreen();
        return true;
    }

    /// <summary>A release's icon on the window (its desktop entry or bundle shows it elsewhere); a build from the repository has none.</summary>
    private static void SetWindowIcon()
    {
        if (FilesBesideGame.Find(FilesBesideGame.IconFile) is not { } path) return;
        var icon = Raylib.LoadImage(path);
        if (icon.Width > 0) Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    private int Loop(Engine engine, SceneRenderer renderer, ReplayWindow replays, UiPainter painter, GpuTextures textures, Logger log)
    {
        var stats = new FrameStatistics();
        var timings = new LoadTimings(engine);
        var phases = new FramePhases("update", "scene", "ui", "present");
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        int? limit = _options.FrameLimit;
        int frame = 0;
        double folderTried = 0;
        bool screenshotSaved = _options.ScreenshotPath is null;

        while (!Raylib.WindowShouldClose() && _endSignal is null && !DisplayCheck.WindowLost && !engine.QuitRequested)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            bool shotAsked = Raylib.IsKeyPressed(KeyboardKey.F12);

            double now = clock.Elapsed.TotalSeconds;
            float dt = (float)(now - last);
            last = now;
            if (frame > 0) stats.Add(dt);
            // A second copy of the game on the folder takes it over once the first has closed.
            if (now - folderTried >= 1)
            {
                folderTried = now;
                foreach (var stored in _stores) stored.TryTakeFolder();
            }

            phases.BeginFrame();
            replays.Frame(dt);
            phases.EndPhase(0);
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            try { (replays.Renderer ?? renderer).Draw(w, h); }
            catch (Exception e) { ReportDrawFailure(e, "Drawing the scene", log); }
            phases.EndPhase(1);
            try { painter.Draw(replays.Showing, w, h); }
            catch (Exception e) { ReportDrawFailure(e, "Drawing the UI", log); }
            _notice?.Draw(now, w, h);
            frame++;
            if (shotAsked) SaveNumberedScreenshot(engine, log);
            if (!screenshotSaved && frame >= limit)
                screenshotSaved = SaveScreenshot(_options.ScreenshotPath!, log);
            phases.EndPhase(2);
            Raylib.EndDrawing();
            textures.EndFrame();
            timings.FrameDrawn();
            phases.EndPhase(3);
            phases.EndFrame();
            replays.AfterFrame();
            if (frame >= limit) break;
        }

        if (_options.FrameStats)
        {
            var summary = stats.Summarise();
            Console.WriteLine($"Frame statistics ({Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, quality {GraphicsQuality.Of(engine).Current.Name}, {renderer.DrawCalls} mesh draws in the last frame): {summary}");
            Console.WriteLine($"Frame phases (mean per frame): {phases}");
        }
        if (_endSignal is { } signal) log.Info($"Ending on {signal}");
        if (DisplayCheck.WindowLost) log.Info("Ending: the window was closed from outside the game");
        return screenshotSaved ? 0 : 5;
    }

    private string? _lastDrawError;

    /// <summary>A drawing failure costs that frame's picture and one log line (not one a frame), never the game.</summary>
    private void ReportDrawFailure(Exception e, string what, Logger log)
    {
        string message = $"{what} failed: {e.GetType().Name}: {e.Message}";
        if (message != _lastDrawError) log.Error($"{message}\n{e.StackTrace}");
        _lastDrawError = message;
        if (Raylib.IsWindowReady()) Rlgl.DrawRenderBatchActive();
    }

    private string _shotFolder = "";
    private int _shotCount;

    /// <summary>F12: the picture goes to the data folder's screenshots, under a name no earlier shot of this run has.</summary>
    private void SaveNumberedScreenshot(Engine engine, Logger log)
    {
        string path;
        do path = Path.Combine(_shotFolder, $"skidline-{DateTime.Now:yyyyMMdd-HHmmss}-{++_shotCount}.png");
        while (File.Exists(path));
        if (Screenshot.Save(path) is { } error) log.Error(error);
        else
        {
            log.Info($"Screenshot saved to {path}");
            engine.Trace.Write("screenshot", path);
        }
    }

    private static bool SaveScreenshot(string path, Logger log)
    {
        if (Screenshot.Save(path) is not { } error) return true;
        log.Error(error);
        return false;
    }

    private static FileLogSink? OpenLogFile(string folder, Logger log)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, LogFileName);
            string? moved = DataFiles.MoveAsideUnlessRegular(path);
            var sink = new FileLogSink(path);
            log.AddSink(sink.Write);
            if (moved is not null) log.Warning(moved);
            return sink;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Logging to the console only: the log file could not be opened ({e.Message})");
            return null;
        }
    }

    private sealed class DisposableList(IEnumerable<IDisposable> items) : IDisposable
    {
        private readonly List<IDisposable> _items = items.ToList();

        public void Dispose()
        {
            foreach (var item in _items) item.Dispose();
        }
    }
}
