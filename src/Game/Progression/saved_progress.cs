using System.Globalization;
using Homeline.Platform.Storage;

namespace Homeline.Game.Progression;

/// <summary>
/// The save format, and the game's only way into the preference store: every key the game reads or writes,
/// with its type and the value the game sees while it is absent, reached through typed members
/// (<c>new saved_progress(Engine.Prefs).TotalCoins.Value</c>). Keys are used exactly as spelled, spaces and the
/// apostrophe included.
/// </summary>
public readonly struct saved_progress
{
    public const int LevelCount = 20;

    /// <summary>"PolicyOff" holds this once the privacy policy is accepted.</summary>
    public const int PolicyAccepted = 100;

    private readonly IPreferenceStore store;

    public saved_progress(IPreferenceStore store) => this.store = store;

    /// <summary>Both read and write the same store.</summary>
    public bool SameStore(saved_progress other) => ReferenceEquals(store, other.store);

    /// <summary>The names of the keys, for the table, the tests and the rare reader that needs the text itself.</summary>
    public static class Keys
    {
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

        public const string ZombieAssassin = "Zombie Assassin";
        public const string ShootingIsMyHobby = "Shooting is my hobby";
        public const string ZombieInBulk = "Zombie in bulk";
        public const string INeverMiss = "I never miss";
        public const string AllGoesBoom = "All goes boom";
        public const string BeARichMan = "Be a rich man";
        public const string DontFlyInFront = "Don't fly in front";
        public const string BombAttack = "Bomb Attack";
        public const string TimeFreeze = "Time Freeze";
        public const string BehindAirForce = "Behind air force";
        public const string SuperCanon = "Super Canon";
    }

    /// <summary>The fourteen prize keys with fixed names (entries 9 and 10 are named by the scene data).</summary>
    public static readonly string[] FixedPrizes =
    {
        Keys.ZombieAssassin, Keys.ShootingIsMyHobby, Keys.ZombieInBulk, Keys.INeverMiss, Keys.AllGoesBoom, Keys.BeARichMan,
        Keys.DontFlyInFront, Keys.BombAttack, Keys.TimeFreeze, Keys.BehindAirForce, Keys.SuperCanon, "Like a Boss", "Life Hacks",
        "My task is finished",
    };

    /// <summary>Level unlock key of level n (1-based): "Level12". The level grid's entries carry the same names.</summary>
    public static string LevelKey(int n) => "Level" + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Best stars of level n: "Level12Stars".</summary>
    public static string LevelStarsKey(int n) => LevelKey(n) + "Stars";

    /// <summary>Tutorial flag n (1 to 6): "Tutorial3".</summary>
    public static string TutorialKey(int n) => "Tutorial" + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The three upgrade kinds of a character.</summary>
    public const string Gun = "Gun", Bullet = "Bullet", Reload = "Reload";

    /// <summary>Upgrade level keys: "GunLevel0" … "ReloadLevel2" (kind "Gun", "Bullet" or "Reload"; character 0 to 2).</summary>
    public static string UpgradeKey(string kind, int character) => kind + "Level" + character.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// True when <paramref name="key"/> is one of the keys the game names itself (a fixed key, a level, stars,
    /// tutorial or upgrade key, a fixed prize): the names the scene data gives powers and prizes must differ from them.
    /// </summary>
    public static bool IsGameKey(string key)
    {
        var fixedKeys = typeof(Keys).GetFields().Select(f => (string)f.GetValue(null)!);
        if (fixedKeys.Contains(key) || FixedPrizes.Contains(key)) return true;
        for (int n = 1; n <= LevelCount + 1; n++)
            if (key == LevelKey(n) || key == LevelStarsKey(n)) return true;
        for (int n = 1; n <= 6; n++)
            if (key == TutorialKey(n)) return true;
        for (int c = 0; c < 3; c++)
            if (key == UpgradeKey(Gun, c) || key == UpgradeKey(Bullet, c) || key == UpgradeKey(Reload, c)) return true;
        return false;
    }

    // ---- typed members -----------------------------------------------------------------------

    public SavedInt MaxUnlockLevel => Int(Keys.MaxUnlockLevel);
    public SavedInt AllStars => Int(Keys.AllStars);
    public SavedInt TotalCoins => Int(Keys.TotalCoins);
    public SavedFloat TotalScore => new(store, Keys.TotalScore);
    public SavedInt FirstTime => Int(Keys.FirstTime);
    public SavedInt CharacterUnlocked => Int(Keys.CharacterUnlocked);
    public SavedInt KillZombie => Int(Keys.KillZombie);
    public SavedInt ArcherKills => Int(Keys.ArcherKills);
    public SavedInt BomberKills => Int(Keys.BomberKills);
    public SavedInt Kill50FlyingZombie => Int(Keys.Kill50FlyingZombie);
    public SavedInt DynamiteUse => Int(Keys.DynamiteUse);
    public SavedInt FreezeUse => Int(Keys.FreezeUse);
    public SavedInt MissileUse => Int(Keys.MissileUse);
    public SavedInt TankUse => Int(Keys.TankUse);
    public SavedInt IsFirstTime => Int(Keys.IsFirstTime);
    public SavedInt Music => Int(Keys.Music);
    public SavedInt Volume => Int(Keys.Volume);
    public SavedInt Vibration => Int(Keys.Vibration);

    /// <summary>The "Vibration" switch is on (as <c>Vibration.IsSet</c>, read without making the key's holder).</summary>
    public bool VibrationIsOn => store.GetInt(Keys.Vibration) == 1;
    public SavedInt ConsentSet => Int(Keys.ConsentSet);
    public SavedInt PolicyOff => Int(Keys.PolicyOff);
    public SavedInt LoggedInToLeaderBoard => Int(Keys.LoggedInToLeaderBoard);

    /// <summary>1 = level n (1-based) unlocked.</summary>
    public SavedInt Level(int n) => Int(LevelKey(n));

    /// <summary>Best stars of level n (1-based), 0 to 3.</summary>
    public SavedInt LevelStars(int n) => Int(LevelStarsKey(n));

    /// <summary>The unlock flag of the level-grid entry named <paramref name="entryName"/> ("Level7"): entries carry their level's key.</summary>
    public SavedInt LevelOfEntry(string entryName) => Int(LevelEntryKey(entryName));

    /// <summary>The best stars of the level-grid entry named <paramref name="entryName"/>.</summary>
    public SavedInt LevelStarsOfEntry(string entryName) => Int(LevelEntryKey(entryName) + "Stars");

    /// <summary>1 once tutorial n (1 to 6) was shown (or, for 6, started).</summary>
    public SavedInt Tutorial(int n) => Int(TutorialKey(n));

    /// <summary>A prize: 0 not earned, 1 to claim, 2 claimed.</summary>
    public SavedInt Prize(string name) => Int(name);

    /// <summary>Upgrade level of a character's "Gun", "Bullet" or "Reload" (0 to 5).</summary>
    public SavedInt Upgrade(string kind, int character) => Int(UpgradeKey(kind, character));

    /// <summary>Upgrade level of a power (0 to 4), under the power level key the scene data names ("DynamiteLevel").</summary>
    public SavedInt PowerLevel(string nameOfPower) => Int(nameOfPower);

    /// <summary>
    /// Writes several keys in one go (a balance and what it paid for): all of them reach the saved file or none
    /// does, so a crash in between neither loses the purchase nor pays it twice.
    /// </summary>
    public void WriteTogether(params (SavedInt key, int value)[] writes) =>
        store.SetInts(writes.Select(w => new KeyValuePair<string, int>(w.key.Key, w.value)).ToList());

    private SavedInt Int(string key) => new(store, key);

    private static string LevelEntryKey(string entryName)
    {
        if (entryName.Length <= 5 || !entryName.StartsWith("Level", StringComparison.Ordinal)
            || !int.TryParse(entryName.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out _))
            throw new ArgumentException($"'{entryName}' is not a level entry (Level1 … Level{LevelCount + 1})", nameof(entryName));
        return entryName;
    }

    /// <summary>The key table, row by row as README lists it: the keys (quoted, "…" for a numbered family), type, value while absent, meaning.</summary>
    public static IReadOnlyList<Row> Table { get; } = new Row[]
    {
        new(Q(Keys.MaxUnlockLevel), PreferenceType.Int, "highest unlocked level; 21 once level 20 is done"),
        new(Q(LevelKey(1)) + " … " + Q(LevelKey(LevelCount + 1)) + " (level unlock keys)", PreferenceType.Int, "1 = level n unlocked"),
        new(Q(LevelStarsKey(1)) + " … " + Q(LevelStarsKey(LevelCount)), PreferenceType.Int, "best stars of level n, 0 to 3, only raised"),
        new(Q(Keys.AllStars), PreferenceType.Int, "star balance for power upgrades"),
        new(Q(Keys.TotalCoins), PreferenceType.Int, "coin balance"),
        new(Q(Keys.TotalScore), PreferenceType.Float, "free-mode score: the last run's, raised to the leaderboard's when higher"),
        new(Q(UpgradeKey(Gun, 0)) + " … " + Q(UpgradeKey(Gun, 2)) + ", " + Q(UpgradeKey(Bullet, 0)) + " …, " + Q(UpgradeKey(Reload, 0)) + " … " + Q(UpgradeKey(Reload, 2)),
            PreferenceType.Int, "upgrade level of each character's gun, bullets and reload (0 to 5)"),
        new("power level keys (one per power, named in the scene data)", PreferenceType.Int, "upgrade level of a power, 0 to 4"),
        new(Q(Keys.FirstTime), PreferenceType.Int, "1 once the character panel ran its first start"),
        new(Q(Keys.CharacterUnlocked), PreferenceType.Int, "unlocked characters last reported by the character panel"),
        new(Q(Keys.KillZombie), PreferenceType.Int, "zombies killed in level mode"),
        new(Q(Keys.ArcherKills), PreferenceType.Int, "level-mode kills while playing the archer"),
        new(Q(Keys.BomberKills), PreferenceType.Int, "level-mode kills while playing the bomber"),
        new(Q(Keys.Kill50FlyingZombie), PreferenceType.Int, "flying zombies killed in level mode"),
        new(Q(Keys.DynamiteUse), PreferenceType.Int, "dynamite uses"),
        new(Q(Keys.FreezeUse), PreferenceType.Int, "freeze uses"),
        new(Q(Keys.MissileUse), PreferenceType.Int, "missile strike uses"),
        new(Q(Keys.TankUse), PreferenceType.Int, "tank uses"),
        new(Q(Keys.IsFirstTime), PreferenceType.Int, "1 once the settings panel wrote its defaults"),
        new(Q(Keys.Music), PreferenceType.Int, "1 = sound effects on"),
        new(Q(Keys.Volume), PreferenceType.Int, "1 = background music on"),
        new(Q(Keys.Vibration), PreferenceType.Int, "1 = vibration on"),
        new(Q(Keys.ConsentSet), PreferenceType.Int, "ad consent: 1 personalised allowed; absent = not asked"),
        new(Q(Keys.PolicyOff), PreferenceType.Int, "100 once the privacy policy is accepted"),
        new(Q(Keys.LoggedInToLeaderBoard), PreferenceType.Int, "1 after the first games-service sign-in"),
        new(string.Join(", ", FixedPrizes.Select(Q)), PreferenceType.Int, "prizes: 0 not earned, 1 to claim, 2 claimed"),
        new("prize entries 9 and 10 (names from the scene data)", PreferenceType.Int, "prizes, as above"),
        new(Q(TutorialKey(1)) + " … " + Q(TutorialKey(6)), PreferenceType.Int, "1 once that tutorial was shown (or, for 6, started)"),
    };

    private static string Q(string key) => "\"" + key + "\"";

    /// <summary>One row of the key table; every key reads 0 while it is absent.</summary>
    public sealed record Row(string Keys, PreferenceType Type, string Meaning)
    {
        public string Absent => Type == PreferenceType.Float ? "0.0" : "0";
    }
}

/// <summary>One key of the save and the store it lives in.</summary>
public abstract class SavedKey
{
    private protected readonly IPreferenceStore store;

    private protected SavedKey(IPreferenceStore store, string key)
    {
        this.store = store;
        Key = key;
    }

    public string Key { get; }

    /// <summary>Whether the key is in the store at all.</summary>
    public bool Exists => store.HasKey(Key);
}

/// <summary>One integer key of the save: read, written at once, counted up.</summary>
public sealed class SavedInt(IPreferenceStore store, string key) : SavedKey(store, key)
{
    /// <summary>The stored value, 0 while the key is absent; setting it writes the store at once.</summary>
    public int Value
    {
        get => store.GetInt(Key);
        set => store.SetInt(Key, value);
    }

    /// <summary>A flag: the stored value is 1.</summary>
    public bool IsSet => Value == 1;

    /// <summary>Adds one and returns the count read back from the store.</summary>
    public int Increment()
    {
        store.SetInt(Key, store.GetInt(Key) + 1);
        return store.GetInt(Key);
    }

    /// <summary>Adds <paramref name="amount"/> to the stored value.</summary>
    public void Add(int amount) => store.SetInt(Key, store.GetInt(Key) + amount);

    /// <summary>Sets a prize or flag to 1 while it is still 0 (a prize already waiting or claimed stays as it is).</summary>
    public void SetOnce()
    {
        if (store.GetInt(Key) == 0) store.SetInt(Key, 1);
    }
}

/// <summary>One floating-point key of the save.</summary>
public sealed class SavedFloat(IPreferenceStore store, string key) : SavedKey(store, key)
{
    public float Value
    {
        get => store.GetFloat(Key);
        set => store.SetFloat(Key, value);
    }
}
