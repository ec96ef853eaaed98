namespace Homeline.Platform.Storage;

/// <summary>The saved progress file cannot be opened or created (read-only location, full disk). The message is one sentence naming the file.</summary>
public sealed class PreferenceStoreException : Exception
{
    public PreferenceStoreException(string filePath, string message, Exception? innerException = null)
        : base(message, innerException)
    {
        FilePath = filePath;
    }

    /// <summary>The progress file the message is about.</summary>
    public string FilePath { get; }
}
