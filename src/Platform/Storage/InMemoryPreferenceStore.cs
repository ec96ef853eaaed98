namespace Homeline.Platform.Storage;

/// <summary>A preference store that keeps its entries in memory only: the same rules as the saved one, for tests and tools.</summary>
public sealed class InMemoryPreferenceStore : IPreferenceStore
{
    private readonly PreferenceMap map = new();

    public event Action<PreferenceWrite>? Written;

    /// <summary>Number of entries held.</summary>
    public int Count => map.Count;

    public int GetInt(string key, int defaultValue = 0) => map.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => map.GetFloat(key, defaultValue);

    public bool HasKey(string key) => map.Has(key);

    public void SetInt(string key, int value) => Set(key, PreferenceEntry.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceEntry.OfFloat(value));

    public void SetInts(IReadOnlyList<KeyValuePair<string, int>> entries)
    {
        foreach (var (key, value) in entries) map.Set(key, PreferenceEntry.OfInt(value));
        foreach (var (key, value) in entries) Written?.Invoke(new PreferenceWrite(key, PreferenceType.Int, PreferenceEntry.OfInt(value).Value));
    }

    public void DeleteKey(string key) => map.Remove(key);

    private void Set(string key, PreferenceEntry entry)
    {
        map.Set(key, entry);
        Written?.Invoke(new PreferenceWrite(key, entry.Type, entry.Value));
    }
}
