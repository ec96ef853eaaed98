/*
 * Builds the table of sounds from one document: single clips and clip lists by field name, three
 * volumes from 0 to 1, and music by scene number. The two name arrays drive the loading, serving
 * both as the fields to look up and as the keys of the resulting dictionaries. Clip names pass
 * through the asset check on the way.
 */
namespace Homeline.Game.Data;

/// <summary>Which clip each of the sound manager's fields plays, the source volumes, and each scene's music (scenes/sounds.json).</summary>
public sealed record SoundMap(
    IReadOnlyDictionary<string, string> Single,
    IReadOnlyDictionary<string, IReadOnlyList<string>> Lists,
    float EffectVolume,
    float LoopVolume,
    float MusicVolume,
    IReadOnlyDictionary<int, string> Music)
{
    public const string File = "sounds.json";

    public static readonly string[] SingleFields = { "buttonClick", "hitPSEffect", "LetsPlay", "LevelFail", "LevelComplete", "UpdateClick", "ZombieKill", "TankMove", "TankFire", "DryFire", "LockedThud" };
    public static readonly string[] ListFields = { "arrayOfCheerUps", "ZombieSounds", "LifeLost", "FreezeSound" };

    public static SoundMap Load(string scenesDir, IAssetCheck assets)
    {
        var n = DataNode.Load(scenesDir, File);
        var sm = n.Child("SoundManager");
        var single = new Dictionary<string, string>();
        foreach (var f in SingleFields) single[f] = assets.Sound(sm, f);
        var lists = new Dictionary<string, IReadOnlyList<string>>();
        foreach (var f in ListFields)
        {
            var names = sm.StringList(f);
            // An empty list throws here and ends the load at that field, because a random pick
            // needs at least one clip; only arrayOfCheerUps may be empty.
            if (names.Count == 0 && f != "arrayOfCheerUps") throw sm.Error(f, "is empty, but the game picks one of its clips at random");
            // Called only for its check: the list is stored as read, and the returned name is
            // dropped.
            foreach (var name in names) assets.SoundNamed(sm, f, name);
            lists[f] = names;
        }
        var music = new Dictionary<int, string>();
        var m = n.Child("music");
        // Scenes 0 to 3 each need an entry, keyed "0" to "3" in the file but by int in the map.
        for (int scene = 0; scene <= 3; scene++) music[scene] = assets.Sound(m, scene.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return new SoundMap(single, lists, n.Float("effectVolume", 0, 1), n.Float("loopVolume", 0, 1), n.Float("musicVolume", 0, 1), music);
    }
}
