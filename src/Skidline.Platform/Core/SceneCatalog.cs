namespace Skidline.Platform.Core;

/// <summary>A scene of the build list: a name, a builder that returns the scene's detached root objects, and whether it is a track.</summary>
public sealed record SceneEntry(string Name, Func<IEnumerable<SceneObject>> Build, bool IsTrack = false);

/// <summary>The build list: index 0 is the start page, 1 the menu, then the tracks, looked up by index or name.</summary>
public sealed class SceneCatalog
{
    private readonly List<SceneEntry> _entries = new();

    public IReadOnlyList<SceneEntry> Entries => _entries;

    public SceneCatalog Add(string name, Func<IEnumerable<SceneObject>> build, bool isTrack = false)
    {
        if (Find(name) is not null) throw new ArgumentException($"scene '{name}' is already in the build list");
        _entries.Add(new SceneEntry(name, build, isTrack));
        return this;
    }

    public SceneEntry? Find(string name) => _entries.FirstOrDefault(e => e.Name == name);

    public SceneEntry? At(int index) => index >= 0 && index < _entries.Count ? _entries[index] : null;

    public int IndexOf(string name) => _entries.FindIndex(e => e.Name == name);
}

/// <summary>A background scene load: progress stops at 0.9 while activation is held.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneEntry entry) => Entry = entry;

    internal SceneEntry Entry { get; }
    internal Task<List<SceneObject>>? Building { get; set; }
    internal List<SceneObject>? Built { get; set; }

    public string SceneName => Entry.Name;
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowActivation { get; set; } = true;

    /// <summary>Kept for callers that set it; loads here run one at a time.</summary>
    public int Priority { get; set; }
}
