/*
 * Builds the ordered list of art families, which fixes the order of sections in anything written
 * from it.
 */
using Homeline.ArtBuilder.Core;
using Homeline.ArtBuilder.Families.Backgrounds;
using Homeline.ArtBuilder.Families.Cues;
using Homeline.ArtBuilder.Families.Effects;
using Homeline.ArtBuilder.Families.Interface;
using Homeline.ArtBuilder.Families.Shooters;
using Homeline.ArtBuilder.Families.Zombies;

namespace Homeline.ArtBuilder;

/// <summary>Every art family in the order its section appears in the asset table.</summary>
public static class ArtFamilies
{
    /// <summary>
    /// Each call makes new family objects, so keep the returned list where the same instances are
    /// needed.
    /// </summary>
    public static IReadOnlyList<IArtFamily> All() =>
    [
        new ShooterFamily(),
        new ZombieFamily(),
        new BulletFamily(),
        new EffectFamily(),
        new PowerFamily(),
        new BackgroundFamily(),
        new UiFamily(),
        new CueFamily(),
    ];
}
