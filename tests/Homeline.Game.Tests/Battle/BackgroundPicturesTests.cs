using Homeline.Platform.Rendering;

namespace Homeline.Game.Tests.Battle;

/// <summary>
/// Which battlefield pictures a battle scene holds: a level its own time of day's alone (so the other two are neither
/// loaded with the scene nor kept on the GPU), free mode all three for its cycle.
/// </summary>
public class BackgroundPicturesTests
{
    private static readonly string[] Pictures = { "bg_battle_day", "bg_battle_evening", "bg_battle_night" };

    [Theory]
    [InlineData(2, 1, "bg_battle_day")]
    [InlineData(2, 5, "bg_battle_evening")]
    [InlineData(2, 13, "bg_battle_day")]
    [InlineData(2, 20, "bg_battle_night")]
    [InlineData(3, null, "bg_battle_day")]
    public void A_battle_shows_its_time_of_days_picture_and_holds_only_the_ones_it_can_show(int scene, int? level, string shown)
    {
        var game = TestGame.Start(scene: scene, level: level).Quiet();
        var found = SceneTextures.Collect(game.Engine).Select(t => t.Id).ToHashSet();
        game.Step();

        var c = game.Controller;
        Assert.Equal(shown, c.BGMode[0].Sprite!.Name);
        foreach (var name in Pictures)
        {
            bool held = scene == 3 || name == shown;
            Assert.Equal(held, found.Contains(TestGame.Assets.GetSprite(name).Texture.Id));
            Assert.Equal(held, c.AllTimesBG.Any(s => s.Name == name));
        }
        Assert.Equal(3, c.AllTimesBG.Length);
    }
}
