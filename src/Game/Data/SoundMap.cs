using System.Reflection;
using Homeline.Game.Frontend;
using Homeline.Platform.Audio;

namespace Homeline.Game.Data;

/// <summary>
/// Which sounds each clip field of the sound manager plays, the source volumes, and each scene's music
/// (scenes/sounds.json). The entries of "SoundManager" are the manager's clip fields by name: one sound for a clip,
/// a list for a list of clips; a field without an entry, or an entry without a field, is a mistake.
/// </summary>
public sealed record SoundMap(
    IReadOnlyDictionary<string, string> Single,
    IReadOnlyDictionary<string, IReadOnlyList<string>> Lists,
    float EffectVolume,
    float LoopVolume,
    float MusicVolume,
    IReadOnlyDictionary<int, string> Music)
{
    public const string File = "sounds.json";
    public const string ManagerEntry = "SoundManager";

    /// <summary>Lists that may be empty: the game plays nothing then. Every other list picks one of its clips at random.</summary>
    public static readonly string[] MayBeEmpty = { nameof(SoundManager.arrayOfCheerUps) };

    /// <summary>The sound manager's fields that hold one clip.</summary>
    public static IEnumerable<FieldInfo> ClipFields => Fields().Where(f => f.FieldType == typeof(AudioClip));

    /// <summary>The sound manager's fields that hold a list of clips.</summary>
    public static IEnumerable<FieldInfo> ClipListFields => Fields().Where(f => f.FieldType == typeof(List<AudioClip>));

    public static SoundMap Load(DataReader reader, IAssetCheck assets)
    {
        var n = reader.Open(File);
        var sm = n.Child(ManagerEntry);
        var single = new Dictionary<string, string>();
        foreach (var f in ClipFields) single[f.Name] = assets.Sound(sm, f.Name);
        var lists = new Dictionary<string, IReadOnlyList<string>>();
        foreach (var f in ClipListFields)
        {
            var names = sm.StringList(f.Name);
            if (names.Count == 0 && !MayBeEmpty.Contains(f.Name)) sm.Report(f.Name, "is empty, but the game picks one of its clips at random");
            foreach (var name in names) assets.SoundNamed(sm, f.Name, name);
            lists[f.Name] = names;
        }
        var music = new Dictionary<int, string>();
        var m = n.Child("music");
        for (int scene = Names.SceneNumbers.MainMenu; scene <= Names.SceneNumbers.FreeBattle; scene++) music[scene] = assets.Sound(m, scene.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return new SoundMap(single, lists, n.Float("effectVolume", 0, 1), n.Float("loopVolume", 0, 1), n.Float("musicVolume", 0, 1), music);
    }

    private static IEnumerable<FieldInfo> Fields() =>
        typeof(SoundManager).GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken);
}
