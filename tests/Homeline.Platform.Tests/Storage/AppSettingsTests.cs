using System.Text.Json;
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
        var settings = new AppSettings { MuteWhenUnfocused = false, Fullscreen = true, MasterVolume = 0.35f, ShowDevOverlay = true, MusicVolume = 0.3f, EffectsVolume = 0.6f, ReducedMotion = true };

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
    public void A_file_that_is_not_a_settings_object_gives_all_defaults_and_one_line(string text)
    {
        using var dir = new TempDataDir();
        File.WriteAllText(dir.File("settings.json"), text);
        var log = new RecordingLog();

        var settings = AppSettings.Load(dir.Path, log);

        AssertDefaults(settings);
        Assert.Contains(dir.File("settings.json"), Assert.Single(log.Lines));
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

    [Fact]
    public void A_folder_in_place_of_the_file_gives_the_defaults_without_a_crash()
    {
        using var dir = new TempDataDir();
        Directory.CreateDirectory(dir.File("settings.json"));
        var log = new RecordingLog();

        AssertDefaults(AppSettings.Load(dir.Path, log));
        Assert.Contains(dir.File("settings.json"), Assert.Single(log.Lines));

        Assert.False(new AppSettings().Save(dir.Path, log));
        Assert.Equal(2, log.Lines.Count);
        Assert.DoesNotContain("settings.json.tmp", dir.Names());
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
    }
}
