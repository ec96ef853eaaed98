namespace Homeline.Tools.Balance;

/// <summary>What one headless battle came to.</summary>
public sealed record RunResult(
    int Level,
    int Seed,
    string Upgrades,
    bool Autoplay,
    string Result,
    int LivesLeft,
    int Stars,
    int Coins,
    int LevelCoins,
    int Kills,
    int Arrivals,
    double Seconds,
    int Clicks,
    Dictionary<string, float> DamageBy,
    Dictionary<string, int> ShotsBy,
    bool Powers = true,
    int PowerLevel = 0)
{
    public bool Victory => Result == "victory";

    /// <summary>Stars as the result popup shows them (1 to 3), 0 for a lost level.</summary>
    public int StarsShown => Victory ? Stars + 1 : 0;
}
