namespace Keepfall.Engine.Core;

/// <summary>
/// Preferences held in memory: the store of tests, and the live copy behind the file store.
/// A key holds one value of one kind; reading it as another kind gives the default.
/// A float that is not finite is refused: it could never be saved nor read back.
/// </summary>
public class MemoryPrefs : IPrefs
{
    protected readonly Dictionary<string, int> Ints = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, float> Floats = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, string> Strings = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) => Ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => Floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => Strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        Remove(key);
        Ints[key] = value;
        Changed();
    }

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Error($"Preference {key} not stored: {value.ToString(System.Globalization.CultureInfo.InvariantCulture)} is not a finite number");
            return;
        }
        Remove(key);
        Floats[key] = value;
        Changed();
    }

    public void SetString(string key, string value)
    {
        Remove(key);
        Strings[key] = value ?? "";
        Changed();
    }

    public bool HasKey(string key) => Ints.ContainsKey(key) || Floats.ContainsKey(key) || Strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (Remove(key)) Changed();
    }

    public void DeleteAll()
    {
        ClearAll();
        Changed();
    }

    public virtual void Save() { }

    protected virtual void Changed() { }

    /// <summary>Forgets every value without writing.</summary>
    protected void ClearAll()
    {
        Ints.Clear();
        Floats.Clear();
        Strings.Clear();
    }

    /// <summary>Forgets the key in every kind without writing; true when it was there.</summary>
    protected bool RemoveKey(string key) => Remove(key);

    private bool Remove(string key) => Ints.Remove(key) | Floats.Remove(key) | Strings.Remove(key);
}
