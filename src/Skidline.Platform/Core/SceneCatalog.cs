namespace Skidline.Platform.Core;

/// <summary>
/// A scene of the build list: a name, a builder that returns the scene's detached root objects (telling the
/// progress it gives how much of its work is done), and whether it is a track.
/// </summary>
public sealed record SceneEntry(string Name, Func<LoadProgress, IEnumerable<SceneObject>> Build, bool IsTrack = false);

/// <summary>
/// The share of a scene's build that is done, 0..1, written by the builder (on whatever thread builds) and
/// read by the loading page; it only ever grows.
/// </summary>
public sealed class LoadProgress
{
    private float _done;

    public float Done => Volatile.Read(ref _done);

    public void Report(float done)
    {
        float value = Math.Clamp(done, 0f, 1f);
        if (value > Volatile.Read(ref _done)) Volatile.Write(ref _done, value);
    }
}

/// <summary>The build list: index 0 is the start page, 1 the menu, then the tracks, looked up by index or name.</summary>
public sealed class SceneCatalog
{
    private readonly List<SceneEntry> _entries = new();

    public IReadOnlyList<SceneEntry> Entries => _entries;

    public SceneCatalog Add(string name, Func<IEnumerable<SceneObject>> build, bool isTrack = false) => Add(name, _ => build(), isTrack);

    /// <summary>A scene whose builder reports its progress as it goes.</summary>
    public SceneCatalog Add(string name, Func<LoadProgress, IEnumerable<SceneObject>> build, bool isTrack = false)
    {
        if (Find(name) is not null) throw new ArgumentException($"scene '{name}' is already in the build list");
        _entries.Add(new SceneEntry(name, build, isTrack));
        return this;
    }

    public SceneEntry? Find(string name) => _entries.FirstOrDefault(e => e.Name == name);

    public SceneEntry? At(int index) => index >= 0 && index < _entries.Count ? _entries[index] : null;

    public int IndexOf(string name) => _entries.FindIndex(e => e.Name == name);
}

/// <summary>
/// A background scene load. Progress is 0.9 times the share of the build done, stops at 0.9 while
/// activation is held, and is 1 once the scene has replaced the old one.
/// </summary>
public sealed class SceneLoadOperation
{
    public const float BuiltProgress = 0.9f;

    internal SceneLoadOperation(SceneEntry entry) => Entry = entry;

    private readonly long _requestedAt = System.Diagnostics.Stopwatch.GetTimestamp();

    /// <summary>Real time since the load was asked for (the loading pages and the timings read it).</summary>
    public TimeSpan SinceRequest => System.Diagnostics.Stopwatch.GetElapsedTime(_requestedAt);

    internal SceneEntry Entry { get; }
    internal LoadProgress Build { get; } = new();
    internal Task<List<SceneObject>>? Building { get; set; }
    internal List<SceneObject>? Built { get; set; }
    private bool _swapped;

    public string SceneName => Entry.Name;

    public float Progress => _swapped ? 1f : Built is not null ? BuiltProgress : BuiltProgress * MathF.Min(Build.Done, 0.99f);
    public bool IsDone => _swapped;

    internal void Swapped() => _swapped = true;
    public bool AllowActivation { get; set; } = true;

    /// <summary>The priority the scene is built at on the worker; taken from the engine's setting when the load starts.</summary>
    public LoadPriority Priority { get; internal set; } = LoadPriority.Normal;
}

/// <summary>The four priorities a background load can run at.</summary>
public enum LoadPriority { Low, BelowNormal, Normal, High }
