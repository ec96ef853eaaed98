namespace Homeline.Platform.Storage;

/// <summary>Raised while opening when the progress file is not a healthy progress store; the store moves it aside.</summary>
internal sealed class DamagedStoreException : Exception
{
    public DamagedStoreException(string reason, Exception? innerException = null)
        : base(reason, innerException)
    {
    }
}
