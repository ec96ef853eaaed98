namespace Homeline.Game.Names;

/// <summary>The sorting layers the game draws on; <c>scenes/sorting_layers.json</c> gives their order.</summary>
public static class LayerNames
{
    public const string Background = "Background";
    public const string Remains = "Remains";
    public const string CharacterBack = "CharacterBack";
    public const string CharacterMiddle = "CharacterMiddle";
    public const string CharacterFront = "CharacterFront";
    public const string ZombieBack = "ZombieBack";
    public const string ZombieMiddle = "ZombieMiddle";
    public const string ZombieFront = "ZombieFront";
    public const string Flying = "Flying";
    public const string Effects = "Effects";
    public const string Tutorial = "Tutorial";
    public const string UI = "UI";

    /// <summary>Every layer the game needs, which the layer data must declare.</summary>
    public static IReadOnlyList<string> All { get; } = new[]
    {
        Background, Remains, CharacterBack, CharacterMiddle, CharacterFront, ZombieBack, ZombieMiddle, ZombieFront,
        Flying, Effects, Tutorial, UI,
    };
}
