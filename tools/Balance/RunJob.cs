namespace Homeline.Tools.Balance;

/// <summary>
/// One headless battle to play: a level, a seed, the team's upgrade levels, whether the bot plays, whether it also
/// uses the power-ups, and the upgrade level of every power (0 to 4).
/// </summary>
public sealed record RunJob(int Level, int Seed, string Upgrades, bool Autoplay, bool Powers = true, int PowerLevel = 0);
