namespace Homeline.Platform.Storage;

/// <summary>A preference store that keeps its entries in memory only: the same rules as the saved one, for tests and tools.</summary>
public sealed class InMemoryPreferenceStore : IPreferenceStore
{
    private readonly PreferenceMap map = new();

    public event Action<PreferenceWrite>? Written;

    /// <summary>Never raised: memory does not fill up the way a disk does.</summary>
    public event Action<PreferenceWriteFailure>? WriteFailed
    {
        add { }
        remove { }
    }

    /// <summary>Number of entries held.</summary>
    public int Count => map.Count;

    public int GetInt(string key, int defaultValue = 0) => map.GetInt(key, defaultValue);

    /// <summary>A store holding exactly these values (key, type, 32 bits), as a snapshot gave them; nothing is reported as written.</summary>
    public static InMemoryPreferenceStore From(IEnumerable<(string Key, PreferenceType Type, int Bits)> values)
    {
        var store = new InMemoryPreferenceStore();
        foreach (var (key, type, bits) in values)
            store.map.Set(key, type == PreferenceType.Int ? PreferenceEntry.OfInt(bits) : new PreferenceEntry(PreferenceType.Float, bits));
        return store;
    }

    /// <summary>Every value as key, type and 32 bits, in key order.</summary>
    public List<(string Key, PreferenceType Type, int Bits)> Snapshot() => map.Snapshot();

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
