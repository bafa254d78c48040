namespace Skidline.Platform.Settings;

/// <summary>
/// A persistent map from text keys to one int, float or text value each. A missing key, or a key holding
/// another type, reads as the given default.
/// </summary>
public interface ISettingsStore
{
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
}
