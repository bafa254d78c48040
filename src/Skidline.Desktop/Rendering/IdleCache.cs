namespace Skidline.Desktop.Rendering;

/// <summary>
/// GPU copies keyed by the object they copy, each dropped once it has gone unused for a number of frames.
/// Scenes make their own meshes, pictures and preview targets each time they load; without this, every
/// scene change would leave them on the GPU until the window closed. A copy dropped while its object still
/// lives is simply made again at its next use.
/// </summary>
internal sealed class IdleCache<TKey, TValue>(int idleFrames) where TKey : class
{
    private readonly Dictionary<TKey, (TValue Value, long LastUsed)> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<TKey> _idle = new();
    private long _frame;

    public int Count => _entries.Count;

    public bool Contains(TKey key) => _entries.ContainsKey(key);

    /// <summary>The copy of <paramref name="key"/>, counted as used this frame.</summary>
    public bool TryUse(TKey key, out TValue value)
    {
        if (_entries.TryGetValue(key, out var entry))
        {
            _entries[key] = (entry.Value, _frame);
            value = entry.Value;
            return true;
        }
        value = default!;
        return false;
    }

    public void Set(TKey key, TValue value) => _entries[key] = (value, _frame);

    /// <summary>Ends a frame; copies idle for longer than the limit are handed to <paramref name="release"/> and forgotten.</summary>
    public void EndFrame(Action<TValue> release)
    {
        _frame++;
        // A sweep now and then is enough: nothing is short of memory within a second.
        if (_frame % 64 != 0) return;
        foreach (var (key, entry) in _entries)
            if (_frame - entry.LastUsed > idleFrames) _idle.Add(key);
        foreach (var key in _idle)
        {
            release(_entries[key].Value);
            _entries.Remove(key);
        }
        _idle.Clear();
    }

    /// <summary>Hands every copy to <paramref name="release"/> and forgets them all.</summary>
    public void Clear(Action<TValue> release)
    {
        foreach (var (value, _) in _entries.Values) release(value);
        _entries.Clear();
    }
}
