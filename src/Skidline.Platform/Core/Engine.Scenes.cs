namespace Skidline.Platform.Core;

public sealed partial class Engine
{
    private SceneLoadOperation? _loading;
    private SceneEntry? _immediateLoad;

    /// <summary>Build scenes on a worker thread during background loads (the desktop); headless runs build inline.</summary>
    public bool BuildScenesOnWorker { get; set; }

    /// <summary>The priority background loads started from now on build their scene at.</summary>
    public LoadPriority BackgroundLoadingPriority { get; set; } = LoadPriority.Normal;

    public bool IsLoading => _loading is not null || _immediateLoad is not null;

    /// <summary>Replaces the scene at the end of this frame (at once when called between frames).</summary>
    public bool LoadScene(string name) => LoadScene(Scenes.Find(name), name);

    public bool LoadScene(int index) => LoadScene(Scenes.At(index), $"#{index}");

    private bool LoadScene(SceneEntry? entry, string label)
    {
        if (entry is null) { Log.Error($"Scene {label} is not in the build list"); return false; }
        if (IsLoading) return false;
        _immediateLoad = entry;
        if (!_inFrame) ActivatePendingLoad();
        return true;
    }

    /// <summary>Starts a background load; a request while another load runs is ignored (returns null).</summary>
    public SceneLoadOperation? LoadSceneInBackground(string name) => LoadInBackground(Scenes.Find(name), name);

    public SceneLoadOperation? LoadSceneInBackground(int index) => LoadInBackground(Scenes.At(index), $"#{index}");

    private SceneLoadOperation? LoadInBackground(SceneEntry? entry, string label)
    {
        if (entry is null) { Log.Error($"Scene {label} is not in the build list"); return null; }
        if (IsLoading) return null;
        var op = new SceneLoadOperation(entry) { Priority = BackgroundLoadingPriority };
        if (BuildScenesOnWorker) op.Building = BuildOnWorker(op);
        _loading = op;
        return op;
    }

    /// <summary>Builds the scene on a thread of its own at the load's priority, so a low one leaves the frames their time.</summary>
    private static Task<List<SceneObject>> BuildOnWorker(SceneLoadOperation op)
    {
        var built = new TaskCompletionSource<List<SceneObject>>(TaskCreationOptions.RunContinuationsAsynchronously);
        var worker = new Thread(() =>
        {
            try { built.SetResult(op.Entry.Build(op.Build).ToList()); }
            catch (Exception e) { built.SetException(e); }
        })
        {
            IsBackground = true,
            Name = "Scene build " + op.Entry.Name,
            Priority = op.Priority switch
            {
                LoadPriority.Low => ThreadPriority.Lowest,
                LoadPriority.BelowNormal => ThreadPriority.BelowNormal,
                LoadPriority.High => ThreadPriority.AboveNormal,
                _ => ThreadPriority.Normal,
            },
        };
        worker.Start();
        return built.Task;
    }

    /// <summary>Called at the end of each frame: finishes builds and swaps scenes.</summary>
    private void ActivatePendingLoad()
    {
        if (_immediateLoad is { } entry)
        {
            _immediateLoad = null;
            SwapScene(entry.Name, BuildSafely(entry));
            return;
        }
        if (_loading is not { } op) return;
        if (op.Built is null)
        {
            if (op.Building is { } task)
            {
                // Reading Result now would block the frame, so an unfinished build is looked at
                // again next frame.
                if (!task.IsCompleted) return;
                op.Built = task.IsCompletedSuccessfully ? task.Result : Failed(op.Entry, task.Exception);
            }
            else op.Built = BuildSafely(op.Entry, op.Build);
        }
        // While activation is held, the built roots stay in the operation and IsLoading stays
        // true.
        if (!op.AllowActivation) return;
        _loading = null;
        SwapScene(op.Entry.Name, op.Built);
        op.Swapped();
    }

    /// <summary>
    /// Runs on from another engine's clock (before the first scene is loaded), so a recorded run replays with the
    /// same timer arithmetic.
    /// </summary>
    public void ContinueClock(ClockReading at) => Time.Restore(at);

    /// <summary>The background load under way, if any.</summary>
    public SceneLoadOperation? CurrentLoad => _loading;

    private List<SceneObject> BuildSafely(SceneEntry entry, LoadProgress? progress = null)
    {
        try { return entry.Build(progress ?? new LoadProgress()).ToList(); }
        catch (Exception e) { return Failed(entry, e); }
    }

    /// <summary>
    /// A failed build becomes an empty scene, so the swap goes ahead and the load ends instead of
    /// staying pending.
    /// </summary>
    private List<SceneObject> Failed(SceneEntry entry, Exception? e)
    {
        Log.Error($"Scene '{entry.Name}' failed to build: {e?.GetBaseException().Message}");
        return new List<SceneObject>();
    }

    private void SwapScene(string name, List<SceneObject> roots)
    {
        foreach (var root in _roots.Where(r => !r.KeepAcrossLoads).ToList()) DestroyNow(root);
        _pendingDestroys.RemoveAll(d => d.Target is SceneObject { IsDestroyed: true } || d.Target is Component { IsDestroyed: true });
        ActiveSceneName = name;
        Trace.Write("scene", name);
        foreach (var s in _systems.ToArray()) Guard(s, (sys, e) => sys.SceneSwapping(e, name));
        AddMany(roots);
        _clampNextFrame = true;
        _accumulator = 0f;
    }
}
