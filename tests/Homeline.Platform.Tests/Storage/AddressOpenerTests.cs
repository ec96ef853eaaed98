using System.ComponentModel;
using Homeline.Platform.Services;

namespace Homeline.Platform.Tests.Storage;

public class AddressOpenerTests
{
    [Theory]
    [InlineData("https://example.com/privacy-policy", "https://example.com/privacy-policy")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://Example.COM/Policy?lang=de#top", "https://example.com/Policy?lang=de#top")]
    [InlineData("https://example.com/a%20b?q='x'", "https://example.com/a%20b?q='x'")]
    [InlineData("market://details?id=com.studio.homeline", "https://play.google.com/store/apps/details?id=com.studio.homeline")]
    [InlineData("market://details?id=Home_Line.v2", "https://play.google.com/store/apps/details?id=Home_Line.v2")]
    public void Accepted_addresses_reach_the_opener_as_one_argument(string address, string expected)
    {
        var launcher = new RecordingLauncher();
        var log = new RecordingLog();
        var opener = new AddressOpener(launcher, log, "xdg-open");

        Assert.True(opener.Open(address));

        var (fileName, arguments) = Assert.Single(launcher.Started);
        Assert.Equal("xdg-open", fileName);
        Assert.Equal([expected], arguments);
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("example.com/privacy")]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:player@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("smb://server/share")]
    [InlineData("https://")]
    [InlineData("https://user:secret@example.com/")]
    [InlineData("https://example.com/a b")]
    [InlineData(" https://example.com/")]
    [InlineData("https://example.com/\n--new-window")]
    [InlineData("https://example.com/;$(reboot)\t")]
    [InlineData("market://details?id=")]
    [InlineData("market://details?id=com.x;reboot")]
    [InlineData("market://details?id=com.x&referrer=ad")]
    [InlineData("market://details?id=../../etc")]
    [InlineData("market://details?id=com.x%20y")]
    [InlineData("market://details?id=com.x\n")]
    [InlineData("market://search?q=zombie")]
    [InlineData("market://details?package=com.x")]
    public void Refused_addresses_launch_nothing_and_leave_one_log_line(string? address)
    {
        var launcher = new RecordingLauncher();
        var log = new RecordingLog();
        var opener = new AddressOpener(launcher, log, "xdg-open");

        Assert.False(opener.Open(address));

        Assert.Empty(launcher.Started);
        Assert.StartsWith("Refused to open the address", Assert.Single(log.Lines));
    }

    [Fact]
    public void A_missing_opener_program_is_a_log_line_not_a_crash()
    {
        var log = new RecordingLog();
        var opener = new AddressOpener(new FailingLauncher(), log, "xdg-open");

        Assert.False(opener.Open("https://example.com/"));

        var line = Assert.Single(log.Lines);
        Assert.Contains("xdg-open", line);
        Assert.Contains("https://example.com/", line);
    }

    [Fact]
    public void The_desktop_opener_fits_the_system()
    {
        var expected = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        Assert.Equal(expected, new AddressOpener(new RecordingLauncher(), null).OpenerCommand);
    }

    private sealed class RecordingLauncher : IProcessLauncher
    {
        public List<(string FileName, string[] Arguments)> Started { get; } = new();

        public void Start(string fileName, IReadOnlyList<string> arguments) => Started.Add((fileName, arguments.ToArray()));
    }

    private sealed class FailingLauncher : IProcessLauncher
    {
        public void Start(string fileName, IReadOnlyList<string> arguments) =>
            throw new Win32Exception(2, "No such file or directory");
    }
}
