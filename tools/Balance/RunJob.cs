namespace Homeline.Tools.Balance;

/// <summary>One headless battle to play: a level, a seed, the team's upgrade levels, and whether the bot plays.</summary>
public sealed record RunJob(int Level, int Seed, string Upgrades, bool Autoplay);
