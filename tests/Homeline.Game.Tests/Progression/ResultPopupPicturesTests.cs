using Homeline.Platform.Rendering;

namespace Homeline.Game.Tests.Progression;

/// <summary>
/// The result popups are built hidden with the battle, and their round buttons are drawn at half their pictures'
/// size: the scene names them so the window readies them with their smaller levels before the run ends.
/// </summary>
public class ResultPopupPicturesTests
{
    public static TheoryData<string, int, int?> Battles => new()
    {
        { "a free run's run-over popup", 3, null },
        { "a level's victory and defeat popups", 2, 5 },
    };

    [Theory]
    [MemberData(nameof(Battles))]
    public void The_hidden_popups_round_buttons_are_named_as_drawn_at_half(string why, int scene, int? level)
    {
        var game = TestGame.Start(scene: scene, level: level);
        var (all, drawnAtHalf) = SceneTextures.CollectWithSizes(game.Engine);
        var popup = game.Controller.LevelComplete!;
        Assert.False(popup.ActiveSelf, why);

        foreach (var name in new[] { "ui_btn_round_home", "ui_btn_round_retry", "ui_btn_round_next" })
        {
            var texture = TestGame.Assets.GetSprite(name).Texture;
            Assert.NotEqual(0, texture.Id);
            Assert.Contains(texture, all);
            Assert.True(drawnAtHalf.Contains(texture), $"{why}: {name}");
        }
        // The dim behind the popup is stretched over the screen from a tiny picture, and the panel is nine-sliced.
        Assert.DoesNotContain(TestGame.Assets.GetSprite("ui_dim").Texture, drawnAtHalf);
        Assert.DoesNotContain(TestGame.Assets.GetSprite("ui_panel").Texture, drawnAtHalf);
    }
}
