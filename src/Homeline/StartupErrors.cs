using Homeline.Game;
using Homeline.Platform.Assets;
using Homeline.Platform.Core;
using Homeline.Platform.Storage;

namespace Homeline.App;

/// <summary>Which errors are the player's or the data's (one line, exit 2) rather than the program's.</summary>
public static class StartupErrors
{
    /// <summary>The one-line message of an error the player can act on, or null for an unexpected one.</summary>
    public static string? OneLine(Exception ex)
    {
        for (Exception? e = ex; e != null; e = e.InnerException)
        {
            if (e is StartupException or DataFolderException or PreferenceStoreException or AssetException || GameBootstrap.IsDataError(e))
                return e.Message;
            if (e is not GameCodeException and not System.Reflection.TargetInvocationException) break;
        }
        return null;
    }
}
