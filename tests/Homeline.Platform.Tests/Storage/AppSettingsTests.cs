using System.Text.Json;
using Homeline.Platform.Accessibility;
using Homeline.Platform.Storage;

namespace Homeline.Platform.Tests.Storage;

public class AppSettingsTests
{
    [Fact]
    public void A_missing_file_gives_the_defaults_and_is_written()
    {
        using var dir = new TempDataDir();
        var log = new RecordingLog();

        var settings = AppSettings.Load(dir.Path, log);

        AssertDefaults(settings);
        Assert.Empty(log.Lines);
        using var written = JsonDocument.Parse(File.ReadAllText(dir.File("settings.json")));
        Assert.True(written.RootElement.GetProperty("MuteWhenUnfocused").GetBoolean());
        Assert.False(written.RootElement.GetProperty("Fullscreen").GetBoolean());
        Assert.Equal(1.0, written.RootElement.GetProperty("MasterVolume").GetDouble());
        Assert.False(written.RootElement.GetProperty("ShowDevOverlay").GetBoolean());
    }

    [Fact]
    public void Saved_settings_load_back_unchanged_even_under_a_comma_decimal_culture()
    {
        using var dir = new TempDataDir();
        using var culture = new CultureScope("de-DE");
        var log = new RecordingLog();
        var settings = new AppSettings
        {
            PauseWhenUnfocused = false,
            GameSpeed = 3,
            MuteWhenUnfocused = false,
            Fullscreen = true,
            MasterVolume = 0.35f,
            ShowDevOverlay = true,
            MusicVolume = 0.3f,
            EffectsVolume = 0.6f,
            ReducedMotion = true,
            ColorFilter = ColorFilter.Deuteranopia,
            ColorCues = true,
            TextScale = 1.25f,
            Captions = true
        };
        settings.KeyBindings["Shoot"] = "k";
        settings.KeyBindings["Pause"] = "space";

        Assert.True(settings.Save(dir.Path, log));
        var loaded = AppSettings.Load(dir.Path, log);

        Assert.Contains("\"MasterVolume\": 0.35", File.ReadAllText(dir.File("settings.json")));
        Assert.False(loaded.MuteWhenUnfocused);
        Assert.True(loaded.Fullscreen);
        Assert.Equal(0.35f, loaded.MasterVolume);
        Assert.True(loaded.ShowDevOverlay);
        Assert.Equal(0.3f, loaded.MusicVolume);
        Assert.Equal(0.6f, loaded.EffectsVolume);
        Assert.True(loaded.ReducedMotion);
        Assert.False(loaded.PauseWhenUnfocused);
        Assert.Equal(3, loaded.GameSpeed);
        Assert.Equal(new Dictionary<string, string> { ["Pause"] = "space", ["Shoot"] = "k" }, loaded.KeyBindings);
        Assert.Equal(ColorFilter.Deuteranopia, loaded.ColorFilter);
        Assert.Contains("\"ColorFilter\": \"deuteranopia\"", File.ReadAllText(dir.File("settings.json")));
        Assert.True(loaded.ColorCues);
        Assert.Equal(1.25f, loaded.TextScale);
        Assert.True(loaded.Captions);
        Assert.Empty(log.Lines);
        Assert.Equal(["settings.json"], dir.Names());
    }

    [Theory]
    [InlineData("""{ "Fullscreen": "yes", "ShowDevOverlay": true }""", "Fullscreen", "ShowDevOverlay")]
    [InlineData("""{ "MuteWhenUnfocused": 0, "Fullscreen": true }""", "MuteWhenUnfocused", "Fullscreen")]
    [InlineData("""{ "ShowDevOverlay": null, "Fullscreen": true }""", "ShowDevOverlay", "Fullscreen")]
    [InlineData("""{ "MasterVolume": 1.5, "Fullscreen": true }""", "MasterVolume", "Fullscreen")]
    [InlineData("""{ "MasterVolume": -0.01, "Fullscreen": true }""", "MasterVolume", "Fullscreen")]
    [InlineData("""{ "MasterVolume": "loud", "Fullscreen": true }""", "MasterVolume", "Fullscreen")]
    [InlineData("""{ "MasterVolume": 1e400, "ShowDevOverlay": true }""", "MasterVolume", "ShowDevOverlay")]
    [InlineData("""{ "MusicVolume": 2, "ReducedMotion": true }""", "MusicVolume", "ReducedMotion")]
    [InlineData("""{ "EffectsVolume": "half", "Fullscreen": true }""", "EffectsVolume", "Fullscreen")]
    [InlineData("""{ "ReducedMotion": 1, "Fullscreen": true }""", "ReducedMotion", "Fullscreen")]
    [InlineData("""{ "PauseWhenUnfocused": "no", "Fullscreen": true }""", "PauseWhenUnfocused", "Fullscreen")]
    [InlineData("""{ "GameSpeed": 4, "Fullscreen": true }""", "GameSpeed", "Fullscreen")]
    [InlineData("""{ "GameSpeed": 1.5, "Fullscreen": true }""", "GameSpeed", "Fullscreen")]
    [InlineData("""{ "KeyBindings": ["space"], "Fullscreen": true }""", "KeyBindings", "Fullscreen")]
    [InlineData("""{ "KeyBindings": { "Shoot": 7 }, "Fullscreen": true }""", "KeyBindings", "Fullscreen")]
    [InlineData("""{ "ColorFilter": "red", "ColorCues": true }""", "ColorFilter", "ColorCues")]
    [InlineData("""{ "ColorFilter": "Protanopia", "Captions": true }""", "ColorFilter", "Captions")]
    [InlineData("""{ "ColorFilter": 1, "Captions": true }""", "ColorFilter", "Captions")]
    [InlineData("""{ "ColorCues": "on", "Captions": true }""", "ColorCues", "Captions")]
    [InlineData("""{ "Captions": null, "ColorCues": true }""", "Captions", "ColorCues")]
    [InlineData("""{ "TextScale": 0.5, "Captions": true }""", "TextScale", "Captions")]
    [InlineData("""{ "TextScale": 1.6, "Captions": true }""", "TextScale", "Captions")]
    [InlineData("""{ "TextScale": "big", "ColorCues": true }""", "TextScale", "ColorCues")]
    public void A_bad_field_gets_its_default_and_one_line_naming_file_and_field(string json, string badField, string goodField)
    {
        using var dir = new TempDataDir();
        File.WriteAllText(dir.File("settings.json"), json);
        var log = new RecordingLog();

        var settings = AppSettings.Load(dir.Path, log);

        var line = Assert.Single(log.Lines);
        Assert.Contains(dir.File("settings.json"), line);
        Assert.Contains($"\"{badField}\"", line);
        Assert.Equal(Field(new AppSettings(), badField), Field(settings, badField));
        Assert.Equal(true, Field(settings, goodField));
        // The player's file stays as it is, to be fixed by hand or replaced by the next save.
        Assert.Equal(json, File.ReadAllText(dir.File("settings.json")));
    }

    [Theory]
    [InlineData("{ \"Fullscreen\": true ")]
    [InlineData("")]
    [InlineData("Fullscreen = true")]
    [InlineData("[true, false]")]
    [InlineData("null")]
    public void A_file_that_is_not_a_settings_object_is_kept_aside_and_the_defaults_written_with_one_line(string text)
    {
        using var dir = new TempDataDir();
        File.WriteAllText(dir.File("settings.json"), text);
        var log = new RecordingLog();

        var settings = AppSettings.Load(dir.Path, log, new FixedTime(new DateTimeOffset(2031, 4, 5, 6, 7, 8, TimeSpan.Zero)));

        AssertDefaults(settings);
        var line = Assert.Single(log.Lines);
        Assert.Contains(dir.File("settings.json"), line);
        Assert.Contains(dir.File("settings.json.corrupt-20310405T060708Z"), line);
        // The player's file is kept as it was, beside the fresh defaults.
        Assert.Equal(text, File.ReadAllText(dir.File("settings.json.corrupt-20310405T060708Z")));
        AssertDefaults(AppSettings.Load(dir.Path, null));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Comments_and_trailing_commas_are_fine_and_unknown_fields_are_named()
    {
        using var dir = new TempDataDir();
        File.WriteAllText(dir.File("settings.json"), """
            {
              // players edit this by hand
              "Fulscreen": true,
              "MasterVolume": 0,
            }
            """);
        var log = new RecordingLog();

        var settings = AppSettings.Load(dir.Path, log);

        Assert.Equal(0f, settings.MasterVolume);
        Assert.False(settings.Fullscreen);
        Assert.Contains("\"Fulscreen\"", Assert.Single(log.Lines));
    }

    [Theory]
    [InlineData("folder", "is a folder, not a file")]
    [InlineData("fifo", "is a named pipe, not a regular file")]
    [InlineData("zero", "is a character device, not a regular file")]
    [InlineData("huge", "is larger than 1 MB")]
    public async Task A_special_or_huge_file_in_place_of_the_settings_is_never_read_and_is_moved_aside(string kind, string said)
    {
        if (kind is "fifo" or "zero" && !OperatingSystem.IsLinux()) return;
        using var dir = new TempDataDir();
        var path = dir.File("settings.json");
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "fifo":
                // Opening a named pipe for reading waits for a writer that never comes.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)) mkfifo.WaitForExit();
                break;
            case "zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "huge":
                using (var huge = new FileStream(path, FileMode.Create))
                    huge.SetLength(AppSettings.MaxBytes + 1);
                break;
        }
        var log = new RecordingLog();

        var load = Task.Run(() => AppSettings.Load(dir.Path, log, new FixedTime(new DateTimeOffset(2031, 4, 5, 6, 7, 8, TimeSpan.Zero))));
        var settings = await load.WaitAsync(TimeSpan.FromSeconds(20));

        AssertDefaults(settings);
        var line = Assert.Single(log.Lines);
        Assert.Contains($"{path}: {said}", line);
        Assert.Contains("settings.json.corrupt-20310405T060708Z", line);
        Assert.Contains("settings.json.corrupt-20310405T060708Z", dir.Names());
        AssertDefaults(AppSettings.Load(dir.Path, null));
        Assert.DoesNotContain("settings.json.tmp", dir.Names());
    }

    [Fact]
    public void Thousands_of_unknown_or_repeated_fields_are_one_line_each_kind()
    {
        using var dir = new TempDataDir();
        var fields = Enumerable.Range(0, 6_000).Select(i => $"\"f{i}\":1").Concat(Enumerable.Repeat("\"Fullscreen\":7", 2_000));
        File.WriteAllText(dir.File("settings.json"), "{" + string.Join(",", fields) + "}");
        var log = new RecordingLog();

        AssertDefaults(AppSettings.Load(dir.Path, log));

        Assert.Equal(2, log.Lines.Count);
        Assert.Contains("\"Fullscreen\" is 7", log.Lines[0]);
        Assert.Contains("6000 unknown fields (\"f0\", \"f1\", \"f2\", \"f3\", \"f4\" and 5995 more) are ignored", log.Lines[1]);
    }

    [Fact]
    public void Reset_writes_the_defaults_and_leaves_the_saved_progress_alone()
    {
        using var dir = new TempDataDir();
        using (var store = SqlitePreferenceStore.Open(dir.Path))
        {
            store.SetInt("TotalCoins", 1500);
            store.SetFloat("TotalScore", 88.5f);
        }
        var progressBefore = File.ReadAllBytes(dir.File("progress.db"));
        var stampBefore = File.GetLastWriteTimeUtc(dir.File("progress.db"));
        new AppSettings { Fullscreen = true, MasterVolume = 0.2f, ShowDevOverlay = true, MuteWhenUnfocused = false }.Save(dir.Path, null);
        var namesBefore = dir.Names();

        var reset = AppSettings.ResetToDefaults(dir.Path, new RecordingLog());

        AssertDefaults(reset);
        AssertDefaults(AppSettings.Load(dir.Path, null));
        Assert.Equal(namesBefore, dir.Names());
        Assert.Equal(progressBefore, File.ReadAllBytes(dir.File("progress.db")));
        Assert.Equal(stampBefore, File.GetLastWriteTimeUtc(dir.File("progress.db")));
        using var reopened = SqlitePreferenceStore.Open(dir.Path);
        Assert.Equal(1500, reopened.GetInt("TotalCoins"));
        Assert.Equal(88.5f, reopened.GetFloat("TotalScore"));
    }

    [Theory]
    [InlineData(-3f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void Master_volume_stays_within_zero_and_one(float given, float kept)
    {
        Assert.Equal(kept, new AppSettings { MasterVolume = given }.MasterVolume);
    }

    private static object Field(AppSettings settings, string name) => name switch
    {
        "MuteWhenUnfocused" => settings.MuteWhenUnfocused,
        "Fullscreen" => settings.Fullscreen,
        "MasterVolume" => settings.MasterVolume,
        "ShowDevOverlay" => settings.ShowDevOverlay,
        "MusicVolume" => settings.MusicVolume,
        "EffectsVolume" => settings.EffectsVolume,
        "ReducedMotion" => settings.ReducedMotion,
        "PauseWhenUnfocused" => settings.PauseWhenUnfocused,
        "GameSpeed" => settings.GameSpeed,
        "KeyBindings" => string.Join(",", settings.KeyBindings.Select(b => b.Key + "=" + b.Value)),
        "ColorFilter" => settings.ColorFilter,
        "ColorCues" => settings.ColorCues,
        "TextScale" => settings.TextScale,
        "Captions" => settings.Captions,
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
    };

    private static void AssertDefaults(AppSettings settings)
    {
        Assert.True(settings.MuteWhenUnfocused);
        Assert.False(settings.Fullscreen);
        Assert.Equal(1f, settings.MasterVolume);
        Assert.False(settings.ShowDevOverlay);
        Assert.Equal(1f, settings.MusicVolume);
        Assert.Equal(1f, settings.EffectsVolume);
        Assert.False(settings.ReducedMotion);
        Assert.Equal(ColorFilter.None, settings.ColorFilter);
        Assert.False(settings.ColorCues);
        Assert.Equal(1f, settings.TextScale);
        Assert.False(settings.Captions);
    }

    [Theory]
    [InlineData(0.2f, 1f)]
    [InlineData(1.25f, 1.25f)]
    [InlineData(9f, 1.5f)]
    [InlineData(float.NaN, 1f)]
    public void Text_scale_stays_within_one_and_one_and_a_half(float given, float kept)
    {
        Assert.Equal(kept, new AppSettings { TextScale = given }.TextScale);
    }
}
