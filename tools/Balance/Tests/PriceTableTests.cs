namespace Homeline.Tools.Balance.Tests;

public sealed class PriceTableTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("balance-prices-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static string Entry(string name, int unlock, string gun = "[1, 2, 3, 4, 5]") =>
        $$"""{ "Name": "{{name}}", "UnlockLevel": {{unlock}}, "GunLevel": {{gun}}, "BulletLevel": [2, 3, 4, 5, 6], "ReloadLevel": [1, 1, 2, 2, 3] }""";

    private PriceTable Load(params string[] entries)
    {
        File.WriteAllText(Path.Combine(dir, PriceTable.File), $$"""{ "economy": [ {{string.Join(", ", entries)}} ] }""");
        return PriceTable.Load(dir);
    }

    [Fact]
    public void The_next_price_is_the_entry_at_the_current_level_and_none_at_the_top()
    {
        var prices = Load(Entry("gunman", 1), Entry("archer", 2), Entry("bomber", 6));

        Assert.Equal(1, prices.Next(TeamLevels.None, 0, 0));
        Assert.Equal(4, prices.Next(TeamLevels.Parse("000/300/000"), 1, 0));
        Assert.Null(prices.Next(TeamLevels.Parse("500/000/000"), 0, 0));
        Assert.Equal(6, prices.Characters[2].UnlockLevel);
        Assert.Equal(3 * (15 + 20 + 9), prices.Total);
    }

    [Theory]
    [InlineData("[1, 2, 3, 4]")]
    [InlineData("[1, 2, 0, 4, 5]")]
    [InlineData("[1, 2, 3, 4, 5, 6]")]
    public void A_kind_without_five_positive_prices_is_refused(string gun)
    {
        var error = Assert.Throws<InvalidDataException>(() => Load(Entry("gunman", 1, gun), Entry("archer", 2), Entry("bomber", 6)));
        Assert.Contains("scenes/upgrades.json: gunman: GunLevel", error.Message);
    }

    [Fact]
    public void The_three_shooters_must_all_be_listed()
    {
        var error = Assert.Throws<InvalidDataException>(() => Load(Entry("gunman", 1), Entry("archer", 2)));
        Assert.Contains("economy", error.Message);
    }
}
