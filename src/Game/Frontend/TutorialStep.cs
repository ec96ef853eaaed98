using System.Numerics;

namespace Homeline.Game.Frontend;

/// <summary>Where the highlight of one tutorial step sits and how big it is.</summary>
public readonly record struct TutorialStep(Vector2 Scale, Vector3 Position)
{
    /// <summary>Steps 0 to 7 run in the battle, 8 to 13 in the selection scene.</summary>
    public const int FirstSelectionStep = 8;

    public const int Count = 14;

    /// <summary>Step 0's mask sits this far from the first live zombie.</summary>
    public static readonly Vector2 FirstZombieOffset = new(-0.17f, 1.9f);

    /// <summary>The team upgrade step 9 selects: the bullets.</summary>
    public const int TutorialTeamUpgrade = 1;

    /// <summary>The fourteen steps: 0–7 in the battle (world positions), 8–13 in the selection scene (local positions).</summary>
    public static readonly TutorialStep[] All =
    {
        new(new Vector2(10, 10), Vector3.Zero), // 0: placed on the first zombie when shown
        new(new Vector2(9, 9), new Vector3(-0.43f, -4.604f, 0)),
        new(new Vector2(9, 9), new Vector3(1.3f, -4.604f, 0)),
        new(new Vector2(19.6f, 7), new Vector3(4.05f, -4.604f, 0)),
        new(new Vector2(7, 7), new Vector3(-5.282f, -4.604f, 0)),
        new(new Vector2(7, 7), new Vector3(-4.17f, -4.604f, 0)),
        new(new Vector2(7, 7), new Vector3(-2.99f, -4.604f, 0)),
        new(new Vector2(7, 7), new Vector3(-1.88f, -4.604f, 0)),
        new(new Vector2(15.5f, 8), new Vector3(-210, 424, 0)),
        new(new Vector2(8, 8), new Vector3(206, -244, 0)),
        new(new Vector2(11.5f, 6.4f), new Vector3(-118.7f, -383, 0)),
        new(new Vector2(15.5f, 8), new Vector3(64.7f, 424, 0)),
        new(new Vector2(8, 8), new Vector3(-348, -235.5f, 0)),
        new(new Vector2(8, 8), new Vector3(291.4f, -253.5f, 0)),
    };
}
