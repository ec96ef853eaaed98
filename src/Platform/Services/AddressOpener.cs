using System.Text.RegularExpressions;
using Homeline.Platform.Core;

namespace Homeline.Platform.Services;

/// <summary>
/// Opens web addresses (the privacy policy, the store page) in the desktop's browser. Only http and https
/// addresses with a host and the store address "market://details?id=&lt;package&gt;" are opened; the store address
/// becomes its web form on Google Play. The address reaches the desktop opener (xdg-open, open, explorer) as one
/// argument, never through a shell. Anything refused or failing is one log line, never an exception.
/// </summary>
public sealed partial class AddressOpener
{
    public const string StoreWebAddress = "https://play.google.com/store/apps/details?id=";

    private readonly IProcessLauncher launcher;
    private readonly ILogSink? log;

    /// <param name="openerCommand">The program that opens addresses; <see cref="DefaultOpenerCommand"/> when null.</param>
    public AddressOpener(IProcessLauncher launcher, ILogSink? log, string? openerCommand = null)
    {
        this.launcher = launcher;
        this.log = log;
        OpenerCommand = openerCommand ?? DefaultOpenerCommand();
    }

    public string OpenerCommand { get; }

    /// <summary>The desktop's own opener: explorer on Windows, open on macOS, xdg-open elsewhere.</summary>
    public static string DefaultOpenerCommand() =>
        OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>Opens the address; false when it was refused or the opener could not be started.</summary>
    public bool Open(string? address)
    {
        if (!TryResolve(address, out var target, out var refusal))
        {
            log?.Write($"Refused to open the address \"{address}\": {refusal}.");
            return false;
        }
        try
        {
            launcher.Start(OpenerCommand, [target]);
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            log?.Write($"Could not open the address {target} with {OpenerCommand}: {ex.Message.Trim().TrimEnd('.')}.");
            return false;
        }
    }

    /// <summary>
    /// Checks an address and gives what the opener receives: the normalised http(s) address, or the web form of a
    /// store address. On refusal <paramref name="refusal"/> says why (a clause without a final full stop).
    /// </summary>
    public static bool TryResolve(string? address, out string target, out string refusal)
    {
        target = "";
        refusal = "";
        if (string.IsNullOrEmpty(address))
        {
            refusal = "it is empty";
            return false;
        }
        if (address.Any(c => char.IsWhiteSpace(c) || char.IsControl(c)))
        {
            refusal = "it contains spaces or control characters";
            return false;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            refusal = "it is not an absolute address";
            return false;
        }

        switch (uri.Scheme)
        {
            case "http" or "https":
                if (string.IsNullOrEmpty(uri.Host))
                {
                    refusal = "it names no host";
                    return false;
                }
                if (uri.UserInfo.Length > 0)
                {
                    refusal = "it carries a user name";
                    return false;
                }
                target = uri.AbsoluteUri;
                return true;
            case "market":
                var match = StoreAddress().Match(address);
                if (!match.Success)
                {
                    refusal = "a market address must be market://details?id=<package> with a package id of letters, digits, dots and underscores";
                    return false;
                }
                target = StoreWebAddress + match.Groups["id"].Value;
                return true;
            default:
                refusal = $"only http, https and market addresses are opened, not {uri.Scheme}";
                return false;
        }
    }

    [GeneratedRegex(@"^market://details\?id=(?<id>[A-Za-z0-9._]+)\z", RegexOptions.CultureInvariant | RegexOptions.IgnoreCase)]
    private static partial Regex StoreAddress();
}
