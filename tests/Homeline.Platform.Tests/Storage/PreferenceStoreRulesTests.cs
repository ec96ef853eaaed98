/*
 * Runs the same rules against the in-memory and the SQLite store, so that either can take the
 * other's place. StoreKind picks the store by name and hands it out through its Store property.
 * Most tests write, call Reopen and then read, so the rules are checked on what the store kept and
 * not just on the last call. The property has to be read again after Reopen, which is why no test
 * holds the store in a local of its own.
 */
using Homeline.Platform.Storage;

namespace Homeline.Platform.Tests.Storage;

/// <summary>The rules every preference store keeps: defaults, types per key, exact key names, the write event.</summary>
public class PreferenceStoreRulesTests
{
    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void Absent_keys_read_as_the_given_default(string kind)
    {
        using var store = new StoreKind(kind);

        Assert.Equal(0, store.Store.GetInt("TotalCoins"));
        // Without a given default the result is zero; with one it is that value, and asking does
        // not create the key, as HasKey shows below.
        Assert.Equal(7, store.Store.GetInt("TotalCoins", 7));
        Assert.Equal(0f, store.Store.GetFloat("TotalScore"));
        Assert.Equal(2.5f, store.Store.GetFloat("TotalScore", 2.5f));
        Assert.False(store.Store.HasKey("TotalCoins"));
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void Each_key_keeps_the_type_it_was_last_written_with(string kind)
    {
        using var store = new StoreKind(kind);
        store.Store.SetInt("MaxUnlockLevel", 5);
        store.Store.SetFloat("TotalScore", 812.5f);
        store.Reopen();

        Assert.Equal(5, store.Store.GetInt("MaxUnlockLevel"));
        // Reading a key as the other type gives the default, not a converted 5. The default of -1
        // differs from both the stored value and zero, so the three outcomes can be told apart.
        Assert.Equal(-1f, store.Store.GetFloat("MaxUnlockLevel", -1f));
        Assert.Equal(812.5f, store.Store.GetFloat("TotalScore"));
        Assert.Equal(-1, store.Store.GetInt("TotalScore", -1));
        // HasKey looks at the name alone, whatever type the entry has.
        Assert.True(store.Store.HasKey("MaxUnlockLevel"));
        Assert.True(store.Store.HasKey("TotalScore"));

        // Writing the other type replaces the entry and its type.
        store.Store.SetFloat("MaxUnlockLevel", 3.25f);
        store.Store.SetInt("TotalScore", 40);
        store.Reopen();

        Assert.Equal(-1, store.Store.GetInt("MaxUnlockLevel", -1));
        Assert.Equal(3.25f, store.Store.GetFloat("MaxUnlockLevel"));
        Assert.Equal(40, store.Store.GetInt("TotalScore"));
        Assert.Equal(-1f, store.Store.GetFloat("TotalScore", -1f));
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void Keys_are_used_exactly_as_spelled(string kind)
    {
        // Several keys differ only in letter case or a trailing space, so trimming or case folding
        // would make two of them share an entry. Others hold quotes and SQL, characters outside
        // ASCII, or nothing at all.
        string[] keys =
        [
            "Don't fly in front",
            "x'); DROP TABLE prefs;--",
            "\"; DELETE FROM prefs; --",
            "Zombie Assassin",
            "Zombie Assassin ",
            "zombie assassin",
            "Level12Stars",
            "level12stars",
            "Zombi fünf 🧟",
            "",
        ];
        using var store = new StoreKind(kind);
        // Each key gets its own value, from 100 up, so a collision shows as a wrong number:
        // "Zombie Assassin" holds 103, with the trailing space 104, in lower case 105. None equals
        // the default of zero.
        for (var i = 0; i < keys.Length; i++)
            store.Store.SetInt(keys[i], i + 100);
        store.Reopen();

        for (var i = 0; i < keys.Length; i++)
            Assert.Equal(i + 100, store.Store.GetInt(keys[i]));
        // Near misses of stored keys, one without its apostrophe and one with a doubled space,
        // must not be found.
        Assert.False(store.Store.HasKey("Dont fly in front"));
        Assert.False(store.Store.HasKey("Zombie  Assassin"));

        // The table survived the SQL-looking keys and still takes writes.
        store.Store.SetInt("Level1", 1);
        store.Reopen();
        Assert.Equal(1, store.Store.GetInt("Level1"));
        Assert.Equal(100, store.Store.GetInt(keys[0]));
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void Deleted_keys_are_gone_for_good(string kind)
    {
        using var store = new StoreKind(kind);
        store.Store.SetInt("ConsentSet", 1);
        store.Store.SetFloat("TotalScore", 3f);
        store.Store.DeleteKey("ConsentSet");
        // Deleting a key that does not exist is allowed and does nothing.
        store.Store.DeleteKey("never written");
        store.Reopen();

        Assert.False(store.Store.HasKey("ConsentSet"));
        Assert.Equal(9, store.Store.GetInt("ConsentSet", 9));
        Assert.Equal(3f, store.Store.GetFloat("TotalScore"));
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void Every_set_raises_one_write_event_with_the_exact_value(string kind)
    {
        using var store = new StoreKind(kind);
        var writes = new List<PreferenceWrite>();
        store.Store.Written += writes.Add;

        store.Store.SetInt("KillZombie", 50);
        store.Store.SetFloat("TotalScore", 0.1f);
        // Setting the value a key already holds still raises an event; writes are not filtered for
        // change.
        store.Store.SetInt("KillZombie", 50);
        // A delete raises no write event, so the list below ends with the third set.
        store.Store.DeleteKey("KillZombie");

        Assert.Equal(
            [
                new PreferenceWrite("KillZombie", PreferenceType.Int, 50),
                new PreferenceWrite("TotalScore", PreferenceType.Float, (double)0.1f),
                new PreferenceWrite("KillZombie", PreferenceType.Int, 50),
            ],
            writes);
    }
}
