using System.Text.Json;

namespace Homeline.App.Tests;

/// <summary>A battle played with a controller, a lost focus, the pause and the speed: the same at every speed, and its replay too.</summary>
public partial class ReplayRunTests
{
    private static readonly string[] ControllerScript =
    {
        """{"rt":1,"pad":"connect"}""", """{"rt":2,"stick":[0.8,0.3]}""", """{"rt":2.6,"stick":[0,0]}""", """{"rt":3,"pad":"a"}""",
        """{"rt":4,"pad":"rt"}""", """{"rt":4.2,"pad":"a"}""", """{"rt":6,"pad":"lb"}""", """{"rt":6.5,"stick":[0.5,-0.2]}""",
        """{"rt":7,"stick":[0,0]}""", """{"rt":7.2,"pad":"a"}""", """{"rt":11,"focus":false}""",
        """{"rt":20,"pad":"start"}""", """{"rt":22,"tap":[3,1]}""", """{"f":1500,"key":"space"}""", """{"rt":30,"pad":"start"}""",
        """{"rt":33,"pad":"b"}""", """{"rt":36,"pad":"disconnect"}""", """{"rt":45,"key":"f"}""", """{"rt":46,"key":"f"}""",
    };

    private string SpeedRun(int speed, string name, string? script = null, string moreSettings = "")
    {
        var dir = temp.File($"speed{speed}-{name}");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "settings.json"), $$"""{ "GameSpeed": {{speed}}{{moreSettings}} }""");
        // The battle's tutorials count as seen, so the battle is in play from its start.
        using (var store = Homeline.Platform.Storage.SqlitePreferenceStore.Open(dir))
            for (int n = 1; n <= 5; n++) store.SetInt("Tutorial" + n, 1);
        var trace = temp.File($"speed{speed}-{name}.jsonl");
        var stats = temp.File($"speed{speed}-{name}-stats.json");
        Assert.Equal(0, Run(dir, "--scene", "2", "--level", "4", "--seed", "11", "--until", "50", "--input", script ?? Script(ControllerScript), "--trace", trace, "--frame-stats", stats));
        return trace;
    }

    private long DrawnFrames(int speed, string name) =>
        JsonDocument.Parse(File.ReadAllText(temp.File($"speed{speed}-{name}-stats.json"))).RootElement.GetProperty("frames").GetInt64();

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void A_battle_at_a_faster_speed_gives_the_trace_of_the_same_battle_at_1x_in_fewer_drawn_frames(int speed)
    {
        var script = Script(ControllerScript);
        var slow = SpeedRun(1, "c", script);
        var fast = SpeedRun(speed, "c", script);

        // Only the speed's own events differ: the speed a run began with is what the speed key goes round from.
        var original = Comparable(slow).Where(l => !l.Contains("\"e\":\"speed\"")).ToList();
        Assert.Equal(original, Comparable(fast).Where(l => !l.Contains("\"e\":\"speed\"")));
        Assert.True(DrawnFrames(speed, "c") < DrawnFrames(1, "c"), $"{DrawnFrames(speed, "c")} drawn frames at {speed}x, {DrawnFrames(1, "c")} at 1x");
        // The controller played: the stick's aim, its shots, a power, the pause by the lost focus and by Start.
        Assert.Contains(Events(slow, "pad"), e => e.GetProperty("connected").GetBoolean());
        Assert.Contains(Events(slow, "pad"), e => !e.GetProperty("connected").GetBoolean());
        Assert.True(Events(slow, "shot").Count(e => !e.GetProperty("auto").GetBoolean()) >= 2);
        Assert.Contains(Events(slow, "click"), e => e.GetProperty("button").GetString() == "Bomb" && e.GetProperty("via").GetString() == "key");
        Assert.Equal(new[] { "true focus", "false key", "true key", "false key" },
            Events(slow, "pause").Select(e => $"{(e.GetProperty("shown").GetBoolean() ? "true" : "false")} {e.GetProperty("why").GetString()}"));
        Assert.Equal(new[] { speed % 3 + 1, (speed + 1) % 3 + 1 }, Events(fast, "speed").Select(e => e.GetProperty("value").GetInt32()));
    }

    [Fact]
    public void A_battle_recorded_at_2x_with_a_controller_and_a_lost_focus_plays_back_to_the_same_trace()
    {
        // The player's own shoot key: the replay presses it, whatever keys the viewer has.
        var recorded = SpeedRun(2, "r", Script(ControllerScript.Append("""{"rt":47,"key":"k"}""").ToArray()), """, "KeyBindings": { "Shoot": "k" }""");
        Assert.Contains(Events(recorded, "shot"), e => e.GetProperty("rt").GetDouble() >= 47 && !e.GetProperty("auto").GetBoolean());
        var file = OnlyReplay(temp.File("speed2-r"));
        var played = temp.File("speed2-played.jsonl");
        Assert.Equal(0, Run(temp.File("viewer"), "--replay", file, "--trace", played));
        var original = Comparable(recorded);
        Assert.Contains(original, l => l.Contains("\"e\":\"pause\""));
        Assert.Equal(original, Comparable(played));
    }
}
