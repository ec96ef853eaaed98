using Homeline.Game.Data;
using Homeline.Platform.Assets;

namespace Homeline.Game.Builders;

/// <summary>
/// The pictures the builders use by name (what the layouts and the other data do not name), checked against
/// assets/sprites.json at start with the screens.
/// </summary>
public static class BuilderSprites
{
    public const string TitleBackground = "bg_title";
    public const string SelectionBackground = "bg_selection";
    public const string LevelStarEmpty = "ui_star_empty_small";
    public const string LevelStarFull = "ui_star_full_small";
    public const string LevelSelected = "ui_level_selected";
    public const string LevelCurrent = "ui_level_current";
    public const string FreeModeScore = "ui_hud_score";
    public const string TransitionDoor = "ui_transition_left";
    public const string TutorialVeil = "ui_dim";
    public const string TutorialRing = "ui_tutorial_ring";
    public const string TutorialHand = "ui_tutorial_hand";
    public const string HealthBarFrame = "healthbar_frame";
    public const string HealthBarFill = "healthbar_fill";
    public const string HealthBarFillBoss = "healthbar_fill_boss";
    public const string HealthBarNotches = "cue_healthbar_notches";
    public const string LaneMarkPrefix = "cue_lane_";
    public const string KindBadgePrefix = "cue_badge_";

    /// <summary>The ground lanes' marks, top lane first.</summary>
    public static readonly string[] LaneMarks = { LaneMarkPrefix + 1, LaneMarkPrefix + 2, LaneMarkPrefix + 3 };

    /// <summary>The badge of a zombie kind (by the kind's name in scenes/zombies.json).</summary>
    public static string KindBadge(string kind) => KindBadgePrefix + kind;

    /// <summary>Every zombie kind needs its badge.</summary>
    public static IEnumerable<SceneDataException> CheckBadges(GameData data, AssetLibrary assets) =>
        data.Zombies.Values.Where(k => !assets.TryGetSprite(KindBadge(k.Name), out _))
            .Select(k => new SceneDataException("scenes/zombies.json", $"kind \"{k.Name}\": assets/sprites.json has no badge \"{KindBadge(k.Name)}\" for it (the shape cues show one per kind)"));

    public static readonly string[] All =
    {
        TitleBackground, SelectionBackground, LevelStarEmpty, LevelStarFull, LevelSelected, LevelCurrent, FreeModeScore,
        TransitionDoor, TutorialVeil, TutorialRing, TutorialHand, HealthBarFrame, HealthBarFill, HealthBarFillBoss,
        HealthBarNotches, LaneMarks[0], LaneMarks[1], LaneMarks[2],
    };

    public static IEnumerable<SceneDataException> Check(AssetLibrary assets) =>
        All.Where(name => !assets.TryGetSprite(name, out _))
            .Select(name => new SceneDataException("assets/sprites.json", $"has no sprite \"{name}\", which the game's scenes draw"));
}
