namespace Homeline.Platform.Storage;

/// <summary>The data folder cannot be found or created. The message is one sentence naming the folder.</summary>
public sealed class DataFolderException : Exception
{
    public DataFolderException(string message, Exception? innerException = null)
        : base(message, innerException)
    {
    }
}
