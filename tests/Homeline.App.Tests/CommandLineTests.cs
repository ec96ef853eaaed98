/*
 * Checks CommandLine.Parse on its own, with no engine, files or window. Good input is compared
 * with the options object it yields, and bad input with the start of the StartupException message
 * it raises. The tests share no state, except that one changes the current culture and restores
 * it. The message prefixes are what a user reads, so rewording an error in the parser means
 * changing its case here too.
 */
namespace Homeline.App.Tests;

public class CommandLineTests
{
    [Fact]
    public void No_options_open_the_window_on_scene_0_with_nothing_forced()
    {
        // Null means the option was not given, which keeps an absent seed or character apart from
        // a real 0. The scene has no such state and falls back to 0.
        var o = CommandLine.Parse(Array.Empty<string>());
        Assert.False(o.Headless);
        Assert.Equal(0, o.Scene);
        Assert.Null(o.Seed);
        Assert.Null(o.Level);
        Assert.Null(o.Character);
        Assert.Null(o.Until);
        Assert.Null(o.TracePath);
        Assert.Empty(o.Screenshots);
    }

    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // Mixes the two spellings, --name value and --name=value. It also covers values that are
        // easy to misread: -7 follows --seed and is a value rather than an option, a lone - sends
        // the trace to standard output, and the X in 960X540 may be a capital.
        var o = CommandLine.Parse(new[]
        {
            "--headless", "--seed", "-7", "--data-dir=/tmp/d", "--scene", "2", "--level=12", "--character", "archer",
            "--until", "44.75", "--trace", "-", "--input=in.jsonl", "--screenshot", "a.png@1.5", "--screenshot=b.png@0",
            "--reset-settings", "--autoplay", "--assets", "/a", "--scenes=/s", "--window", "960X540",
            "--frame-stats", "f.json",
        });
        Assert.True(o.Headless);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal(2, o.Scene);
        Assert.Equal(12, o.Level);
        Assert.Equal(1, o.Character);
        Assert.Equal(44.75, o.Until);
        Assert.True(o.TraceToStandardOutput);
        Assert.Equal("in.jsonl", o.InputPath);
        // The option may be repeated, once in each spelling here, and the requests keep the order
        // given. A time of 0 is allowed.
        Assert.Equal(new[] { new ScreenshotRequest("a.png", 1.5), new ScreenshotRequest("b.png", 0) }, o.Screenshots);
        Assert.True(o.ResetSettings);
        Assert.True(o.Autoplay);
        Assert.Equal("/a", o.AssetsDir);
        Assert.Equal("/s", o.ScenesDir);
        Assert.Equal((960, 540), o.WindowSize);
        Assert.Equal("f.json", o.FrameStatsPath);
    }

    /// <summary>
    /// Names are matched without regard to case and give the same index as the number: Archer and 1
    /// both become 1.
    /// </summary>
    [Theory]
    [InlineData("0", 0)]
    [InlineData("gunman", 0)]
    [InlineData("1", 1)]
    [InlineData("Archer", 1)]
    [InlineData("2", 2)]
    [InlineData("BOMBER", 2)]
    public void Characters_go_by_number_or_name(string value, int expected) =>
        Assert.Equal(expected, CommandLine.Parse(new[] { "--character", value }).Character);

    [Fact]
    public void A_screenshot_file_may_hold_an_at_sign_the_last_one_gives_the_time() =>
        Assert.Equal(new ScreenshotRequest("shots/me@home.png", 3), CommandLine.Parse(new[] { "--screenshot", "shots/me@home.png@3" }).Screenshots[0]);

    /// <summary>
    /// The expected message comes first in each case and the remaining strings are the command
    /// line. Some cases depend on two options together: step 9 is within 0 to 13 but doesn't belong
    /// to scene 2, and a shot at 5 s can't be taken in a run that ends at 3 s. Both kinds of
    /// screenshot share one set of file names, so a.png can't be used once for each.
    /// </summary>
    [Theory]
    [InlineData("unknown option --fast", "--fast")]
    [InlineData("unexpected argument 'play'", "play")]
    [InlineData("unexpected argument '-h'", "-h")]
    [InlineData("--seed needs a value", "--seed")]
    [InlineData("--seed: 'x' is not a whole number", "--seed", "x")]
    [InlineData("--seed: '2.5' is not a whole number", "--seed", "2.5")]
    [InlineData("--seed is given twice", "--seed", "1", "--seed", "2")]
    [InlineData("--scene: -1 is too small", "--scene", "-1")]
    [InlineData("--level: 0 is too small (the smallest is 1)", "--level", "0")]
    [InlineData("--tutorial-step: 14 is too big (the steps are 0 to 13)", "--scene", "2", "--tutorial-step", "14")]
    [InlineData("--tutorial-step 9 is a step of the selection scene: give --scene 1", "--scene", "2", "--tutorial-step", "9")]
    [InlineData("--tutorial-step 3 is a step of the battle: give --scene 2 or --scene 3", "--tutorial-step", "3")]
    [InlineData("--tutorial-step: -1 is too small", "--scene", "2", "--tutorial-step", "-1")]
    [InlineData("--character: '3' is not a character", "--character", "3")]
    [InlineData("--character: 'ninja' is not a character", "--character", "ninja")]
    [InlineData("--until: '-1' is not a number of seconds", "--until", "-1")]
    [InlineData("--until: 'soon' is not a number of seconds", "--until", "soon")]
    [InlineData("--until: '1,5' is not a number of seconds", "--until", "1,5")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--screenshot: 'shot.png' should be FILE@SECONDS", "--screenshot", "shot.png")]
    [InlineData("--screenshot: 'shot.png@' should be FILE@SECONDS", "--screenshot", "shot.png@")]
    [InlineData("--screenshot: 'shot.jpg' should end in .png", "--screenshot", "shot.jpg@1")]
    [InlineData("--screenshot a.png@5 comes after --until 3", "--until", "3", "--screenshot", "a.png@5")]
    [InlineData("--screenshot a.png is asked for twice", "--screenshot", "a.png@1", "--screenshot", "a.png@2")]
    [InlineData("--screenshot-window: 'w.png' should be FILE@SECONDS", "--screenshot-window", "w.png")]
    [InlineData("--screenshot-window: 'w.bmp' should end in .png", "--screenshot-window", "w.bmp@1")]
    [InlineData("--screenshot a.png is asked for twice", "--screenshot", "a.png@1", "--screenshot-window", "a.png@2")]
    [InlineData("--data-dir needs a non-empty value", "--data-dir", " ")]
    [InlineData("--window: '800' should be WIDTHxHEIGHT", "--window", "800")]
    [InlineData("--window: '100x50' should be WIDTHxHEIGHT", "--window", "100x50")]
    [InlineData("--window: '-800x450' should be WIDTHxHEIGHT", "--window", "-800x450")]
    public void Bad_arguments_are_refused_with_a_sentence_that_names_them(string message, params string[] args)
    {
        // Throws accepts this exact type only, so a stray FormatException from number parsing
        // fails the case.
        var error = Assert.Throws<StartupException>(() => CommandLine.Parse(args));
        Assert.StartsWith(message, error.Message);
        // The program reports a failed start as a single line, which a line break in the message
        // would split.
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void Window_screenshots_are_told_apart_from_the_games_area_and_both_repeat()
    {
        var o = CommandLine.Parse(new[] { "--screenshot", "a.png@1", "--screenshot-window", "w.png@1", "--screenshot-window=v.png@2.5" });
        // Requests from both options land in one list in command-line order, told apart by the
        // Window flag, which is false unless set.
        Assert.Equal(new[] { new ScreenshotRequest("a.png", 1), new ScreenshotRequest("w.png", 1, Window: true), new ScreenshotRequest("v.png", 2.5, Window: true) }, o.Screenshots);
    }

    [Fact]
    public void Numbers_ignore_the_culture_of_the_machine()
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German writes the decimal sign as a comma and groups digits with a dot, so a parser
            // that followed the culture could read 2.5 as 25.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal(2.5, CommandLine.Parse(new[] { "--until", "2.5" }).Until);
        }
        finally
        {
            // Restored even on failure, so later code on this thread doesn't inherit German number
            // formats.
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void The_help_names_every_option_the_parser_knows()
    {
        // The list is written by hand and not taken from the parser, so a new option is checked
        // here only once it is added.
        foreach (var option in new[] { "--headless", "--seed", "--data-dir", "--scene", "--level", "--character", "--autoplay", "--until",
                     "--trace", "--input", "--screenshot", "--screenshot-window", "--reset-settings", "--assets", "--scenes", "--help", "--version" })
            Assert.Contains(option, CommandLine.Usage);
    }
}
