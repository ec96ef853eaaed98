namespace Homeline.Game.Services;

/// <summary>The games service's identifiers of this game's boards.</summary>
public static class GPGSIds
{
    /// <summary>The free-mode high-score board.</summary>
    public const string leaderboard_high_score = "homeline_free_mode_high_score";
}
