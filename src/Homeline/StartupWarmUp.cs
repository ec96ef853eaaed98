using System.Globalization;
using System.Net.NetworkInformation;

namespace Homeline.App;

/// <summary>
/// Parts of the runtime that the title's first frame uses for the first time, each of which spends milliseconds
/// setting itself up then (the date format of the log's lines, the list of network interfaces the title's sign-in
/// asks about): used once on a spare core while the window opens, so that the main thread finds them ready. The
/// answers are thrown away; nothing here changes what the game does or sees.
/// </summary>
internal static class StartupWarmUp
{
    public static Task Start() => Task.Run(static () =>
    {
        _ = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        try
        {
            _ = NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            // The game asks again when it needs to know, and handles the answer there.
        }
    });
}
