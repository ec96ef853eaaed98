using System.Text.Json;
using Homeline.Game.Frontend;
using Homeline.Game.Services;
using Homeline.Platform.Core;
using Homeline.Platform.Storage;
using Homeline.Platform.UI;

namespace Homeline.Game.Tests.Flow;

/// <summary>Small helpers for the scene-flow stories: clicking named widgets, level entries, and reading the trace.</summary>
internal static class Flow
{
    /// <summary>Starts a scene with the network answer fixed, so the loading notice does not depend on the machine.</summary>
    public static TestGame Open(int scene, int? level = null, Action<IPreferenceStore>? prefs = null, bool tutorialSeen = true, bool autoplay = false, bool online = false)
    {
        var game = TestGame.Start(scene: scene, level: level, seed: 7, tutorialSeen: tutorialSeen, prefs: prefs, autoplay: autoplay);
        Reachability.Override = online;
        if (MobAdsNetwork.instance?.Service is { } ads) ads.InternetReachable = online;
        return game;
    }

    /// <summary>The privacy policy accepted at an earlier start: the title's acceptance popup does not come up.</summary>
    public static void PolicyAccepted(IPreferenceStore p) => p.SetInt("PolicyOff", 100);

    /// <summary>Levels 1 to n unlocked, as after clearing levels 1 to n − 1.</summary>
    public static Action<IPreferenceStore> Unlocked(int n, params (int level, int stars)[] stars) => p =>
    {
        for (int i = 1; i <= n; i++) p.SetInt("Level" + i, 1);
        p.SetInt("MaxUnlockLevel", n);
        foreach (var (level, s) in stars) p.SetInt("Level" + level + "Stars", s);
    };

    /// <summary>Clicks the active button of that name as an input script's click does; it must take the click.</summary>
    public static TestGame Click(this TestGame game, string name)
    {
        Assert.True(game.Engine.UI.Click(name), $"no active, pressable button \"{name}\"");
        return game;
    }

    /// <summary>The button of a level entry ("Level3").</summary>
    public static Button EntryButton(this TestGame game, string entry) =>
        game.Engine.FindIncludingInactive(entry)?.Children[3].GetComponent<Button>() ?? throw new InvalidOperationException($"no level entry {entry}");

    public static TestGame Step(this TestGame game, int frames = 1)
    {
        for (int i = 0; i < frames; i++) game.Engine.Frame();
        return game;
    }

    public static int Scene(this TestGame game) => game.Engine.Scenes.Current;

    public static Loading Loader => Loading.instance ?? throw new InvalidOperationException("no scene loader in this scene");

    /// <summary>Runs until the next scene load has brought <paramref name="scene"/> (at most 10 s).</summary>
    public static TestGame ArriveAt(this TestGame game, int scene)
    {
        int loads = game.Engine.Scenes.LoadCount;
        game.RunUntil(() => game.Engine.Scenes.LoadCount > loads, maxSeconds: 10);
        Assert.Equal(scene, game.Scene());
        return game;
    }

    public static int Number(this JsonElement e, string field) => e.GetProperty(field).GetInt32();

    public static string Text(this JsonElement e, string field) => e.GetProperty(field).GetString() ?? "";

    public static bool Flag(this JsonElement e, string field) => e.GetProperty(field).GetBoolean();

    /// <summary>The names of the buttons whose handlers ran, in order.</summary>
    public static List<string> Presses(this TestGame game) => game.Events("button").Select(e => e.Text("name")).ToList();

    /// <summary>How often a sound clip was played.</summary>
    public static int Played(this TestGame game, string clip) => game.Events("sound").Count(e => e.Text("clip") == clip);

    public static SceneObject Object(this TestGame game, string name) =>
        game.Engine.FindIncludingInactive(name) ?? throw new InvalidOperationException($"no object \"{name}\"");
}
