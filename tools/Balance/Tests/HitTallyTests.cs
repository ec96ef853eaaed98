/*
 * Feeds HitTally a short hand-written event log, one JSON line per Write as UTF-8 bytes, and
 * checks the totals it keeps.
 */
using System.Text;

namespace Homeline.Tools.Balance.Tests;

public class HitTallyTests
{
    [Fact]
    public void Damage_is_added_up_by_who_dealt_it_and_removals_split_into_kills_and_arrivals()
    {
        var tally = new HitTally();
        foreach (var line in new[]
        {
            """{"t":1,"e":"shot","character":0,"target":null,"aim":[1,2],"auto":false}""",
            """{"t":1,"e":"shot","character":1,"target":3,"aim":[1,2],"auto":true}""",
            """{"t":1,"e":"hit","zombie":3,"power":20,"health":80,"by":"GunMan"}""",
            """{"t":2,"e":"hit","zombie":3,"power":6,"health":74,"by":"Archer"}""",
            """{"t":2,"e":"hit","zombie":3,"power":30,"health":44,"by":"GunMan"}""",
            """{"t":3,"e":"hit","zombie":4,"power":50,"health":0,"by":null}""",
            """{"t":3,"e":"remove","zombie":4,"kill":true}""",
            """{"t":4,"e":"remove","zombie":3,"kill":false}""",
            """{"t":4,"e":"lives","left":14}""",
        })
            tally.Write(Encoding.UTF8.GetBytes(line));

        // The gunman's two hits, 20 and 30, add up. The archer's 6 on the same zombie stays apart.
        Assert.Equal(50, tally.DamageBy["GunMan"]);
        Assert.Equal(6, tally.DamageBy["Archer"]);
        // The hit whose "by" is null is booked under "other", so its damage is not lost.
        Assert.Equal(50, tally.DamageBy["other"]);
        // Shots carry a character number and hits a name; both must end under the same key, here 0
        // as "GunMan".
        Assert.Equal(1, tally.ShotsBy["GunMan"]);
        Assert.Equal(1, tally.ShotsBy["Archer"]);
        // Zombie 4 was removed with kill true and zombie 3 with false: one kill, one arrival.
        Assert.Equal((1, 1), (tally.Kills, tally.Arrivals));
    }
}
