/*
 * Starts a battle with a chosen scene, level, character and saved preferences, steps the engine a
 * frame or two, and reads what the controller has put on stage and in its labels. Values that
 * influence the set-up, such as unlock levels, have to be changed between Start and the first
 * Step, because the team is placed in the first frame; the shooters follow in the second. All but
 * the two tutorial tests call Quiet before stepping. Scene 2 is the level battle with 15 lives,
 * scene 3 the free mode with 25.
 */
using System.Numerics;
using Homeline.Game.Battle;
using Homeline.Game.Combat;

namespace Homeline.Game.Tests.Battle;

/// <summary>What the battle controller sets up when the scene starts: team, hints, lock, counters and labels.</summary>
public class SetUpTests
{
    /// <summary>
    /// The three slots of the team. They are compared exactly, so a change to a slot's position in
    /// the game must be repeated here.
    /// </summary>
    private static readonly Vector3 Middle = new(-6.084f, 0.84f, 0);
    private static readonly Vector3 Back = new(-5f, 1.57f, 0);
    private static readonly Vector3 Front = new(-6.2f, -0.37f, 0);

    /// <summary>
    /// The first letter of a code is the slot (M middle, B back, F front) and the sign tells
    /// whether the character is shown. For example, "B-" is a character placed in the back slot but
    /// inactive.
    /// </summary>
    public static TheoryData<int, int, int, string, string, string> Placements => new()
    {
        // selected, level (charactersInLevel), archer unlock override (0: as in the data),
        // then gunman/archer/bomber: slot and shown ("M+", "B-", "F+" …)
        { 0, 1, 0, "M+", "B-", "F-" },   // one in the field: only the player's
        { 1, 1, 0, "B-", "M+", "F-" },   // … even when the back-slot character is unlocked
        { 0, 2, 0, "M+", "B+", "F-" },   // two: the back slot, if unlocked; never the front
        { 0, 6, 0, "M+", "B+", "F+" },   // three, all unlocked
        { 2, 6, 0, "B+", "F+", "M+" },   // the bomber's player: gunman back, archer front
        { 1, 5, 0, "B+", "M+", "F-" },   // two in the field, bomber not yet unlocked anyway
        { 2, 2, 0, "B+", "F-", "M+" },   // the player's always shows, even before its unlock level
        { 0, 6, 10, "M+", "B-", "F+" },  // a locked back slot stays hidden while the front shows
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Team_placement_follows_slots_unlocks_and_charactersInLevel(int selected, int level, int archerUnlock, string gunman, string archer, string bomber)
    {
        var game = TestGame.Start(scene: 2, level: level, character: selected).Quiet();
        var team = game.Controller.CharactersInScene;
        // This has to come before the first step, which reads the unlock levels when it decides
        // who is shown. With 10 at level 6, the archer is still locked.
        if (archerUnlock > 0) team[1].GetComponent<CharacterController>()!.UnlockAtLevel = archerUnlock;
        game.Step();

        string[] expected = { gunman, archer, bomber };
        for (int i = 0; i < 3; i++)
        {
            var cc = team[i].GetComponent<CharacterController>()!;
            // The slot letter settles position, sorting layer and control together: the middle
            // slot is the player's and is not automatic, the other two fire by themselves.
            var (position, layer, auto) = expected[i][0] switch
            {
                'M' => (Middle, "CharacterMiddle", false),
                'B' => (Back, "CharacterBack", true),
                _ => (Front, "CharacterFront", true),
            };
            Assert.Equal(expected[i][1] == '+', team[i].ActiveSelf);
            // Hidden characters get their slot too.
            Assert.Equal(position, team[i].Position);
            Assert.Equal(auto, cc.isAuto);
            Assert.All(cc.CharacterAllSprites, s => Assert.Equal(layer, s.SortingLayer));
        }
    }

    [Fact]
    public void Free_mode_shows_the_whole_team_whatever_its_unlock_levels()
    {
        var game = TestGame.Start(scene: 3, character: 1).Quiet();
        // A level of 99 would hide the members in a level battle, so their being shown proves that
        // free mode skips the check.
        foreach (var member in game.Controller.CharactersInScene) member.GetComponent<CharacterController>()!.UnlockAtLevel = 99;
        game.Step();

        var team = game.Controller.CharactersInScene;
        Assert.All(team, m => Assert.True(m.ActiveSelf));
        // With the archer selected, the gunman takes the back slot and the bomber the front, as in
        // the level battle.
        Assert.Equal(Back, team[0].Position);
        Assert.Equal(Middle, team[1].Position);
        Assert.Equal(Front, team[2].Position);
        Assert.False(team[1].GetComponent<CharacterController>()!.isAuto);
    }

    /// <summary>
    /// No row expects both hints at once. The character hint falls on levels 2 and 6, where the
    /// placement rows first show a second and a third member.
    /// </summary>
    [Theory]
    [InlineData(1, false, false)]
    [InlineData(2, false, true)]
    [InlineData(3, true, false)]
    [InlineData(5, true, false)]
    [InlineData(6, false, true)]
    [InlineData(8, true, false)]
    [InlineData(11, true, false)]
    [InlineData(13, false, false)]
    [InlineData(14, false, false)]
    [InlineData(20, false, false)]
    public void Hints_show_at_the_levels_that_bring_something(int level, bool item, bool character)
    {
        var game = TestGame.Start(scene: 2, level: level).Quiet().Step();
        Assert.Equal(item, game.Controller.ItemUnlock!.ActiveSelf);
        Assert.Equal(character, game.Controller.CharacterUnlock!.ActiveSelf);
    }

    [Fact]
    public void The_battle_scene_loaded_first_plays_level_twenty()
    {
        var game = TestGame.Start(scene: 2).Quiet().Step();
        // LevelNumber counts from zero, so level twenty is 19.
        Assert.Equal(19, game.Controller.LevelNumber);
        // LifesLost holds the lives still left: it starts at the full count and goes down.
        Assert.Equal(15, game.Controller.LifesLost);
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(9, 9)]
    public void Free_mode_takes_the_highest_unlocked_level_for_both_level_numbers(int? maxUnlock, int expected)
    {
        var game = TestGame.Start(scene: 3, prefs: p =>
        {
            // With null the preference is not written at all, which tests the fallback to 0 for a
            // missing key.
            if (maxUnlock is int m) p.SetInt("MaxUnlockLevel", m);
        }).Quiet().Step();
        var c = game.Controller;
        Assert.Equal(expected, c.LevelNumber);
        Assert.Equal(expected, GameManager.Instance.LevelNumber);
        // LifesLost equals TotalLifes because no life is gone yet, and both wave numbers stand at
        // -1 before the first wave.
        Assert.Equal((25, 25, -1, -1, 7, 1), (c.TotalLifes, c.LifesLost, c.WaveNumber, c.WaveSelected, c.WaveZombieCounter, c.counterForChangingBG));
    }

    [Fact]
    public void The_coin_label_starts_at_the_saved_balance()
    {
        var game = TestGame.Start(scene: 2, level: 3, prefs: p => p.SetInt("TotalCoins", 345)).Quiet().Step();
        Assert.Equal("345", game.Controller.RuntimeScore!.Text);
    }

    /// <summary>
    /// The magazine argument is the number of rounds already used, and the label shows total less
    /// magazine: 2 of 10 gives "8/10". A null expectation means that the label must not change,
    /// which is the case for types other than the selected character 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 6, "6/6")]
    [InlineData(0, 6, 6, "0/6")]
    [InlineData(0, 2, 10, "8/10")]
    [InlineData(1, 0, 6, null)]
    [InlineData(2, 3, 4, null)]
    public void UpdateBullets_writes_rounds_left_for_the_players_character_only(int type, int magazine, int total, string? expected)
    {
        // The controller shows the team in the first frame; the shooters set up in the second.
        var game = TestGame.Start(scene: 2, level: 6, character: 0).Quiet().Step().Step();
        var label = game.Controller.Bullets!;
        string before = label.Text;
        Assert.Equal("6/6", before); // the gunman's magazine at upgrade level 0, full at set-up

        game.Controller.UpdateBullets(type, magazine, total);
        Assert.Equal(expected ?? before, label.Text);
    }

    /// <summary>
    /// Quiet is not called here, because the test has to let the battle run on to show that no
    /// tutorial comes within ten seconds.
    /// </summary>
    [Fact]
    public void A_seen_first_tutorial_leaves_the_lock_off_from_the_first_frame()
    {
        var game = TestGame.Start(scene: 2, level: 1).Step();
        Assert.False(GameManager.Instance.ForUI);
        game.RunFor(10);
        Assert.Equal(0, game.Count("tutorial"));
    }

    [Fact]
    public void On_a_first_play_the_lock_stays_and_the_tutorial_starts_three_seconds_after_the_first_zombie()
    {
        // One step is enough to see the lock on, while the preference that marks the tutorial as
        // seen is still 0.
        var game = TestGame.Start(scene: 2, level: 1, tutorialSeen: false).Step();
        Assert.True(GameManager.Instance.ForUI);
        Assert.Equal(0, game.Prefs.GetInt("Tutorial1"));

        game.RunUntil(() => game.Count("spawn") == 1, 10);
        double spawned = game.Engine.Time.Time;
        // The preference is written by the frame after the first spawn, before the tutorial itself
        // shows, and the lock remains on through the wait.
        game.Step();
        Assert.Equal(1, game.Prefs.GetInt("Tutorial1"));
        Assert.True(GameManager.Instance.ForUI);

        game.RunUntil(() => game.Count("tutorial") > 0, 10);
        var step = game.Events("tutorial").Single();
        Assert.Equal(0, step.Int("step"));
        // The last argument is a tolerance in seconds, which absorbs the frames between the spawn
        // and the start of the wait.
        Assert.Equal(spawned + 3, step.GetProperty("rt").GetDouble(), 0.05);
    }

    [Theory]
    [InlineData(2, "15/15", "14/15")]
    [InlineData(3, "25/25", "24/25")]
    public void The_lives_counter_reads_the_runs_full_lives_until_the_first_is_lost(int scene, string atStart, string afterOne)
    {
        var game = TestGame.Start(scene: scene, level: 1).Quiet().Step();
        Assert.Equal(atStart, game.Controller.Lives!.Text);
        // Called directly, this takes one life without any zombie arriving.
        game.Controller.UpdateLives();
        Assert.Equal(afterOne, game.Controller.Lives.Text);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Only_the_players_own_shooter_has_the_glow_under_it(int selected)
    {
        // Free mode shows the whole team. In a level a hidden member's mark would be inactive
        // through its parent, and the check below would pass for the wrong reason. The second step
        // is needed because the shooters set up in the second frame.
        var game = TestGame.Start(scene: 3, character: selected).Quiet().Step().Step();
        var team = game.Controller.CharactersInScene;
        for (int i = 0; i < 3; i++)
        {
            var mark = team[i].Children.First(c => c.Name == "SelectedMark");
            Assert.Equal(i == selected, mark.ActiveInHierarchy);
            // It follows the shooter's sorting layer, under the body.
            var glow = mark.GetComponent<Homeline.Platform.Rendering.SpriteRenderer>()!;
            var body = team[i].GetComponent<CharacterController>()!.CharacterAllSprites[0];
            Assert.Equal(body.SortingLayer, glow.SortingLayer);
            // A lower order within the same layer draws the glow behind the body.
            Assert.True(glow.SortingOrder < body.SortingOrder);
        }
    }
}
