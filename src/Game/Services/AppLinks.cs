using Homeline.Platform.Core;

namespace Homeline.Game.Services;

/// <summary>
/// The game's addresses outside itself: its store page and its privacy policy. The host gives the game a way to
/// open an address (the desktop's browser); without one the request is only traced.
/// </summary>
public static class AppLinks
{
    /// <summary>The app's package identifier in the store.</summary>
    public const string PackageId = "com.homeline.zombiedefence";

    /// <summary>The privacy-policy page opened from the main menu; the publisher's real page goes here before release.</summary>
    public const string PrivacyPolicyAddress = "https://homeline.example/privacy";

    /// <summary>The store page of a package, as the store's own address.</summary>
    public static string StorePage(string package) => "market://details?id=" + package;

    /// <summary>The game's web page, where the desktop game is rated: the store address of a phone becomes this.</summary>
    public const string GameWebsite = "https://homeline.example/";

    /// <summary>
    /// The rate button's address: the game's https page, with the package it was asked for (an empty package gives
    /// the bare page, as an empty package gave the bare store address).
    /// </summary>
    public static string GamePage(string package) =>
        package.Length == 0 ? GameWebsite : GameWebsite + "rate?id=" + Uri.EscapeDataString(package);

    static AppLinks()
    {
        StaticResets.OnNewEngine(() => Opener = null);
    }

    /// <summary>Opens an address outside the game (the host's, through the start options); returns whether it was handed on.</summary>
    public static Func<string, bool>? Opener { get; set; }

    /// <summary>Opens the address through the host's opener and traces the request.</summary>
    public static void Open(Engine engine, string address)
    {
        bool opened = Opener?.Invoke(address) ?? false;
        engine.Trace.Emit(TraceEvents.Open, address, opened);
    }
}
