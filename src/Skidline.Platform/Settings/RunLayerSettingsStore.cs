namespace Skidline.Platform.Settings;

/// <summary>
/// The stored settings with a layer of values that hold for this run only (choices given on the command
/// line), so that they reach the game the way stored choices do without ever being stored. Reads see the
/// run's value first; a write by the game replaces the run's value and is stored as usual.
/// </summary>
public sealed class RunLayerSettingsStore : ISettingsStore
{
    private readonly ISettingsStore _stored;
    private readonly MemorySettingsStore _run = new();

    public RunLayerSettingsStore(ISettingsStore stored)
    {
        _stored = stored;
        ThisRun = new RunView(this);
    }

    /// <summary>Writes here go to the run's layer only; reads see the whole store.</summary>
    public ISettingsStore ThisRun { get; }

    public void SetInt(string key, int value) { _run.DeleteKey(key); _stored.SetInt(key, value); }
    public void SetFloat(string key, float value) { _run.DeleteKey(key); _stored.SetFloat(key, value); }
    public void SetString(string key, string value) { _run.DeleteKey(key); _stored.SetString(key, value); }

    public int GetInt(string key, int defaultValue = 0) => _run.HasKey(key) ? _run.GetInt(key, defaultValue) : _stored.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _run.HasKey(key) ? _run.GetFloat(key, defaultValue) : _stored.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _run.HasKey(key) ? _run.GetString(key, defaultValue) : _stored.GetString(key, defaultValue);

    public bool HasKey(string key) => _run.HasKey(key) || _stored.HasKey(key);

    public void DeleteKey(string key)
    {
        _run.DeleteKey(key);
        _stored.DeleteKey(key);
    }

    public void DeleteAll()
    {
        _run.DeleteAll();
        _stored.DeleteAll();
    }

    private sealed class RunView(RunLayerSettingsStore layers) : ISettingsStore
    {
        public void SetInt(string key, int value) => layers._run.SetInt(key, value);
        public void SetFloat(string key, float value) => layers._run.SetFloat(key, value);
        public void SetString(string key, string value) => layers._run.SetString(key, value);
        public int GetInt(string key, int defaultValue = 0) => layers.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => layers.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => layers.GetString(key, defaultValue);
        public bool HasKey(string key) => layers.HasKey(key);
        public void DeleteKey(string key) => layers._run.DeleteKey(key);
        public void DeleteAll() => layers._run.DeleteAll();
    }
}
