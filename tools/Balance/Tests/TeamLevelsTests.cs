/*
 * Pins the text form of TeamLevels: three groups, one per shooter, of three digits read as gun,
 * bullet and reload, and the refusal of text in other shapes.
 */
namespace Homeline.Tools.Balance.Tests;

public class TeamLevelsTests
{
    [Fact]
    public void Levels_read_and_write_as_gun_bullet_reload_per_shooter()
    {
        var team = TeamLevels.Parse("320/100/005");

        Assert.Equal((3, 2, 0), (team[0, 0], team[0, 1], team[0, 2]));
        Assert.Equal(1, team[1, 0]);
        Assert.Equal(5, team[2, 2]);
        Assert.Equal("320/100/005", team.ToString());
        Assert.Equal("GunLevel0", TeamLevels.Key(0, 0));
        Assert.Equal("ReloadLevel2", TeamLevels.Key(2, 2));
        Assert.Equal("320/110/005", team.With(1, 1, 1).ToString());
        // With returns a changed copy, so the team it was called on must still print its old
        // levels.
        Assert.Equal("320/100/005", team.ToString());
    }

    [Theory]
    [InlineData("00/000/000")]
    [InlineData("600/000/000")]
    [InlineData("000-000-000")]
    [InlineData("000/000")]
    public void Anything_else_is_refused(string text)
    {
        Assert.Throws<FormatException>(() => TeamLevels.Parse(text));
    }
}
