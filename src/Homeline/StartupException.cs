namespace Homeline.App;

/// <summary>
/// The game cannot start as asked (bad arguments, bad data, no display, another copy running): the message is one
/// sentence for the player, printed alone on standard error, and the app exits with status 2.
/// </summary>
public sealed class StartupException : Exception
{
    public StartupException(string message, Exception? innerException = null)
        : base(message, innerException)
    {
    }
}
