namespace Keepfall.Engine.Core;

/// <summary>The persistent key-value store of progress and settings: typed ints, floats and strings.</summary>
public interface IPrefs
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Writes now; stores that write on every change make this a no-op.</summary>
    void Save();
}
