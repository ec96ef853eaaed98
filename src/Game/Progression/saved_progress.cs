using System.Globalization;
using Homeline.Platform.Storage;

namespace Homeline.Game.Progression;

/// <summary>
/// The save format: every key of the preference store the game reads or writes, with its type and the value
/// the game sees while it is absent. Keys are used exactly as spelled, spaces and the apostrophe included.
/// </summary>
public static class saved_progress
{
    public const int LevelCount = 20;

    /// <summary>One key (or family of built keys) of the save format.</summary>
    public sealed record Key(string Name, PreferenceType Type, double Absent, string Meaning);

    public const string MaxUnlockLevel = "MaxUnlockLevel";
    public const string AllStars = "AllStars";
    public const string TotalCoins = "TotalCoins";
    public const string TotalScore = "TotalScore";
    public const string FirstTime = "FirstTime";
    public const string CharacterUnlocked = "CharacterUnlocked";
    public const string KillZombie = "KillZombie";
    public const string ArcherKills = "ArcherKills";
    public const string BomberKills = "BomberKills";
    public const string Kill50FlyingZombie = "Kill50FlyingZombie";
    public const string DynamiteUse = "DynamiteUse";
    public const string FreezeUse = "FreezeUse";
    public const string MissileUse = "MissileUse";
    public const string TankUse = "TankUse";
    public const string IsFirstTime = "IsFirstTime";
    public const string Music = "Music";
    public const string Volume = "Volume";
    public const string Vibration = "Vibration";
    public const string ConsentSet = "ConsentSet";
    public const string PolicyOff = "PolicyOff";
    public const string LoggedInToLeaderBoard = "LoggedInToLeaderBoard";

    /// <summary>"PolicyOff" holds this once the privacy policy is accepted.</summary>
    public const int PolicyAccepted = 100;

    /// <summary>The fourteen prize keys with fixed names (entries 9 and 10 are named by the scene data).</summary>
    public static readonly string[] FixedPrizes =
    {
        "Zombie Assassin", "Shooting is my hobby", "Zombie in bulk", "I never miss", "All goes boom", "Be a rich man",
        "Don't fly in front", "Bomb Attack", "Time Freeze", "Behind air force", "Super Canon", "Like a Boss", "Life Hacks",
        "My task is finished",
    };

    /// <summary>Level unlock key of level n (1-based): "Level12".</summary>
    public static string LevelKey(int n) => "Level" + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Best stars of level n: "Level12Stars".</summary>
    public static string LevelStarsKey(int n) => LevelKey(n) + "Stars";

    /// <summary>Upgrade level keys: "GunLevel0" … "ReloadLevel2" (kind "Gun", "Bullet" or "Reload"; character 0 to 2).</summary>
    public static string UpgradeKey(string kind, int character) => kind + "Level" + character.ToString(CultureInfo.InvariantCulture);

    /// <summary>The whole key table, as README lists it.</summary>
    public static IReadOnlyList<Key> Table { get; } = BuildTable();

    private static List<Key> BuildTable()
    {
        var t = new List<Key>
        {
            new(MaxUnlockLevel, PreferenceType.Int, 0, "highest unlocked level; 21 once level 20 is done"),
            new("Level1 … Level21", PreferenceType.Int, 0, "1 = level n unlocked"),
            new("Level1Stars … Level20Stars", PreferenceType.Int, 0, "best stars of level n, 0 to 3, only raised"),
            new(AllStars, PreferenceType.Int, 0, "star balance for power upgrades"),
            new(TotalCoins, PreferenceType.Int, 0, "coin balance"),
            new(TotalScore, PreferenceType.Float, 0, "free-mode score: the last run's, raised to the leaderboard's when higher"),
            new("GunLevel0 … ReloadLevel2", PreferenceType.Int, 0, "upgrade level of each character's gun, bullets and reload (0 to 5)"),
            new("power level keys (Bomb, Freeze, Missile, Tank names)", PreferenceType.Int, 0, "upgrade level of a power, 0 to 4"),
            new(FirstTime, PreferenceType.Int, 0, "1 once the character panel ran its first start"),
            new(CharacterUnlocked, PreferenceType.Int, 0, "unlocked characters last reported by the character panel"),
            new(KillZombie, PreferenceType.Int, 0, "zombies killed in level mode"),
            new(ArcherKills, PreferenceType.Int, 0, "level-mode kills while playing the archer"),
            new(BomberKills, PreferenceType.Int, 0, "level-mode kills while playing the bomber"),
            new(Kill50FlyingZombie, PreferenceType.Int, 0, "flying zombies killed in level mode"),
            new(DynamiteUse, PreferenceType.Int, 0, "dynamite uses"),
            new(FreezeUse, PreferenceType.Int, 0, "freeze uses"),
            new(MissileUse, PreferenceType.Int, 0, "missile strike uses"),
            new(TankUse, PreferenceType.Int, 0, "tank uses"),
        };
        foreach (var prize in FixedPrizes) t.Add(new(prize, PreferenceType.Int, 0, "prize: 0 not earned, 1 to claim, 2 claimed"));
        t.Add(new("prize entries 9 and 10 (names from the scene data)", PreferenceType.Int, 0, "prize: 0 not earned, 1 to claim, 2 claimed"));
        for (int i = 1; i <= 6; i++)
            t.Add(new("Tutorial" + i.ToString(CultureInfo.InvariantCulture), PreferenceType.Int, 0, i == 1 ? "1 once the first battle tutorial was shown" : "1 once that tutorial was shown"));
        t.Add(new(IsFirstTime, PreferenceType.Int, 0, "1 once the settings panel wrote its defaults"));
        t.Add(new(Music, PreferenceType.Int, 0, "1 = sound effects on"));
        t.Add(new(Volume, PreferenceType.Int, 0, "1 = background music on"));
        t.Add(new(Vibration, PreferenceType.Int, 0, "1 = vibration on"));
        t.Add(new(ConsentSet, PreferenceType.Int, 0, "ad consent: 1 personalised allowed; absent = not asked"));
        t.Add(new(PolicyOff, PreferenceType.Int, 0, "100 once the privacy policy is accepted"));
        t.Add(new(LoggedInToLeaderBoard, PreferenceType.Int, 0, "1 after the first games-service sign-in"));
        return t;
    }
}
