using Homeline.Game.Combat;

namespace Homeline.Game.Tests.Combat;

/// <summary>The shooters' and powers' names kept for the trace are the names of their values, for every value.</summary>
public class TypeNamesTests
{
    public static TheoryData<string> Values => new(Enum.GetValues<CharacterType>().Select(v => "c:" + v)
        .Concat(Enum.GetValues<PowerType>().Select(v => "p:" + v)).Append("c:7").Append("p:-1"));

    [Theory]
    [MemberData(nameof(Values))]
    public void A_kept_name_is_the_value_s_own(string value)
    {
        string name = value[2..];
        if (value[0] == 'c')
        {
            var type = int.TryParse(name, out int n) ? (CharacterType)n : Enum.Parse<CharacterType>(name);
            Assert.Equal(type.ToString(), TypeNames.Of(type));
        }
        else
        {
            var type = int.TryParse(name, out int n) ? (PowerType)n : Enum.Parse<PowerType>(name);
            Assert.Equal(type.ToString(), TypeNames.Of(type));
        }
    }

    // A hit's "by" names a shooter by its kept name; a power's name, another spelling or nothing names none.
    [Theory]
    [InlineData("GunMan", true)]
    [InlineData("Archer", true)]
    [InlineData("BomMan", true)]
    [InlineData("Missile", false)]
    [InlineData("gunMan", false)]
    [InlineData("", false)]
    public void A_shooter_is_found_by_its_kept_name_only(string name, bool found)
    {
        Assert.Equal(found, TypeNames.TryCharacter(name, out var type));
        if (found) Assert.Equal(name, TypeNames.Of(type));
        Assert.Equal(Enum.TryParse<CharacterType>(name, out var parsed) && Enum.IsDefined(parsed), found);
    }
}
