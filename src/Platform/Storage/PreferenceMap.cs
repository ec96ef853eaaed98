/*
 * Keeps one typed entry per key in a dictionary; Set replaces the whole entry, type included, and
 * the typed getters answer only for the type last set.
 */
namespace Homeline.Platform.Storage;

/// <summary>The in-memory table behind both stores: the read rules live here once.</summary>
internal sealed class PreferenceMap
{
    /// <summary>
    /// Ordinal comparison makes keys case-sensitive and culture-independent, matching the sort in
    /// Snapshot.
    /// </summary>
    private readonly Dictionary<string, PreferenceEntry> entries = new(StringComparer.Ordinal);

    public int Count => entries.Count;

    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        // A type mismatch counts as missing and nothing is converted: after a float 2.0 is set,
        // GetInt(key, 7) returns 7, though Has returns true.
        return entries.TryGetValue(key, out var entry) && entry.Type == PreferenceType.Int ? entry.Bits : defaultValue;
    }

    public float GetFloat(string key, float defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out var entry) && entry.Type == PreferenceType.Float ? entry.FloatValue : defaultValue;
    }

    public bool Has(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.ContainsKey(key);
    }

    /// <summary>Every entry as key, type and 32 bits, in key order.</summary>
    public List<(string Key, PreferenceType Type, int Bits)> Snapshot()
    {
        var all = new List<(string, PreferenceType, int)>(entries.Count);
        foreach (var (key, entry) in entries) all.Add((key, entry.Type, entry.Bits));
        // Dictionary order is unspecified, so sorting makes the result repeatable; unique keys
        // leave no ties.
        all.Sort(static (a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        return all;
    }

    /// <summary>
    /// On a miss the entry is default, which looks like a stored int 0, so check the result first.
    /// </summary>
    public bool TryGet(string key, out PreferenceEntry entry) => entries.TryGetValue(key, out entry);

    public void Set(string key, PreferenceEntry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        entries[key] = entry;
    }

    public bool Remove(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.Remove(key);
    }
}
