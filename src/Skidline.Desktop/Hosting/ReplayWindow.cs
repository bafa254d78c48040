using Skidline.Content.Replay;
using Skidline.Desktop.Rendering;
using Skidline.Game.Replay;
using Skidline.Platform.Core;
using Skidline.Platform.Input;
using Skidline.Platform.Quality;
using Skidline.Platform.Recording;

namespace Skidline.Desktop.Hosting;

/// <summary>
/// Shows a replay in the window in place of the game: while one is open the window runs and draws the viewer's
/// engine, and the game's engine waits where it was (the result board, the replays page) until the viewer is left.
/// </summary>
internal sealed class ReplayWindow : IDisposable
{
    private readonly Engine _game;
    private readonly IInputBackend _devices;
    private readonly GpuTextures _textures;
    private readonly bool _trace;
    private readonly string _dataFolder;
    private RecordingFile? _asked;
    private ReplayViewing? _open;
    private SceneRenderer? _renderer;

    public ReplayWindow(Engine game, IInputBackend devices, GpuTextures textures, string dataFolder, bool trace)
    {
        _dataFolder = dataFolder;
        _game = game;
        _devices = devices;
        _textures = textures;
        _trace = trace;
        ReplayRequests.Of(game).WatchAsked += recording => _asked = recording;
    }

    /// <summary>Opens the recording at <paramref name="path"/> after the next frame; one that cannot be read costs a log line.</summary>
    public void Watch(string path)
    {
        try { _asked = RecordingFile.Load(path); }
        catch (RecordingFileException e) { _game.Log.Warning($"The replay {path} cannot be shown: {e.Message}"); }
    }

    /// <summary>The engine the window shows now.</summary>
    public Engine Showing => _open?.Engine ?? _game;

    public SceneRenderer? Renderer => _renderer;

    /// <summary>One frame of the engine shown, for <paramref name="seconds"/> of the player's time.</summary>
    public void Frame(float seconds)
    {
        if (_open is { } open) open.Engine.Frame(open.Viewer.FrameTime(seconds));
        else _game.Frame(seconds);
    }

    /// <summary>Between frames: leaves a viewer that asked to end, and opens one the game asked for.</summary>
    public void AfterFrame()
    {
        if (_open is { Engine.QuitRequested: true }) Close();
        if (_asked is { } recording)
        {
            _asked = null;
            Open(recording);
        }
    }

    private void Open(RecordingFile recording)
    {
        Close();
        try
        {
            var quality = GraphicsQuality.Of(_game);
            _open = ReplayViewing.Open(recording, _devices, _game.Log, _dataFolder, engine =>
            {
                if (_trace) engine.Trace.SendTo(Console.Out.WriteLine);
                // Drawn at the game's graphics level; the options that change it are the game's.
                engine.AddSystem(new GraphicsQuality(new FixedDisplay(), quality.Levels, quality.Level));
            });
            _renderer = new SceneRenderer(_open.Engine, _textures, _open.Poses);
        }
        catch (RecordingFileException e)
        {
            _game.Log.Warning("The replay cannot be shown: " + e.Message);
            _game.Trace.Write("replay", "refused " + e.Message);
            Close();
        }
    }

    private void Close()
    {
        if (_open is null && _renderer is null) return;
        _renderer?.Dispose();
        _renderer = null;
        _open?.Dispose();
        _open = null;
        // Keys held as the viewer ends were the viewer's: the game sees them as held, not as pressed again.
        _game.Input().Poll();
    }

    public void Dispose() => Close();
}
