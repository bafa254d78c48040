/*
 * Each setting is a boxed value in one dictionary, which a change updates before its hook runs, so
 * an override already sees the new state.
 */
namespace Skidline.Platform.Settings;

/// <summary>The store kept in memory; the base of the file store and the store tests use.</summary>
public class MemorySettingsStore : ISettingsStore
{
    /// <summary>
    /// Filling this directly, as the file store does while loading, bypasses the hooks.
    /// </summary>
    protected readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);

    /// <summary>
    /// A live view, not a copy: later changes show through it.
    /// </summary>
    public IReadOnlyDictionary<string, object> Snapshot => Values;

    public void SetInt(string key, int value) => Put(key, value);
    public void SetFloat(string key, float value) => Put(key, value);
    public void SetString(string key, string value) => Put(key, value ?? "");

    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public bool HasKey(string key) => Values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (Values.Remove(key)) Deleted(key);
    }

    public void DeleteAll()
    {
        // Unlike DeleteKey, this calls its hook even when nothing was stored.
        Values.Clear();
        Cleared();
    }

    private void Put(string key, object value)
    {
        // Setting an equal value again calls no hook. Boxed Equals also compares types, so int 1
        // over float 1f counts as a change.
        if (Values.TryGetValue(key, out var old) && old.Equals(value)) return;
        Values[key] = value;
        Stored(key, value);
    }

    // Called after each change; the file store persists here.
    protected virtual void Stored(string key, object value) { }
    protected virtual void Deleted(string key) { }
    protected virtual void Cleared() { }
}
