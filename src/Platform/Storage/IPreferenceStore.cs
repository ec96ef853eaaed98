namespace Homeline.Platform.Storage;

/// <summary>
/// The persistent key/value store of 32-bit ints and floats that holds all saved progress.
/// Keys are used exactly as given (case, spaces and apostrophes included). Reading a key with the
/// other type than the one it was written with gives the default, as an absent key does.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>Creates or replaces the entry; the key becomes an int key.</summary>
    void SetInt(string key, int value);

    /// <summary>Creates or replaces the entry; the key becomes a float key.</summary>
    void SetFloat(string key, float value);

    /// <summary>
    /// Creates or replaces several int entries together: either all of them reach the saved file or none does, so
    /// a balance and what it paid for never part (a crash in between loses nothing and pays nothing twice).
    /// <see cref="Written"/> is raised for each, in order, after the whole write.
    /// </summary>
    void SetInts(IReadOnlyList<KeyValuePair<string, int>> entries);

    /// <summary>True when an entry of that name exists, of either type.</summary>
    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>Raised for a value that is now safely stored: after SetInt or SetFloat, or when an earlier failed write finally succeeds.</summary>
    event Action<PreferenceWrite>? Written;

    /// <summary>Raised when SetInt or SetFloat could not store its value; the value stays readable and is tried again with the next write.</summary>
    event Action<PreferenceWriteFailure>? WriteFailed;
}
