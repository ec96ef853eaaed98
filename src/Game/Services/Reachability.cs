using System.Net.NetworkInformation;
using Homeline.Platform.Core;

namespace Homeline.Game.Services;

/// <summary>
/// Whether the internet can be reached (mobile data or a local network): the loader's advertising notice and the
/// ad component's loads ask it. On the desktop a network interface that is up counts; tests set <see cref="Override"/>.
/// </summary>
public static class Reachability
{
    static Reachability()
    {
        StaticResets.OnNewEngine(() => Override = null);
    }

    /// <summary>A fixed answer instead of asking the machine (tests, headless runs that must not depend on the network).</summary>
    public static bool? Override { get; set; }

    public static bool IsReachable => Override ?? NetworkInterface.GetIsNetworkAvailable();
}
