/*
 * Checks the start-up reading of the scenes folder, from levels, shooters and zombies to screen
 * layouts and ads, and the report it gives when something there is wrong. Each test that loads the
 * folder makes its own ScenesCopy, damages it with Break at a JSON path, and loads it through
 * LoadChecked or GameData.Load. Problems come back as one DataProblemException: All holds a line
 * for each problem, and Message puts them on a single line with the first in front. The copy is
 * deleted when the test ends, so the shipped files stay untouched.
 */
using System.Text.Json.Nodes;
using Homeline.Game.Builders;
using Homeline.Game.Data;
using Homeline.Platform.Data;

namespace Homeline.Game.Tests.Data;

/// <summary>
/// The designers' data is checked once at load: a copy of scenes/ with one field broken must be refused with one
/// line that names the file, the entry and the field.
/// </summary>
public class SceneDataTests
{
    /// <summary>
    /// Passed as the value to Break to remove a field or an array entry. It is not valid JSON, so
    /// it cannot be mistaken for a real value. It needs a path: with an empty path it would be
    /// written out as the file's text.
    /// </summary>
    private const string Delete = "<delete>";
    /// <summary>
    /// Passed as the value to Break, with an empty path, to delete the file. With a path it would
    /// be parsed as JSON and throw.
    /// </summary>
    private const string NoFile = "<no file>";

    /// <summary>
    /// Loads an unbroken copy, which shows that copying alone causes no problem, so a refusal in
    /// the other tests comes from what they break.
    /// </summary>
    [Fact]
    public void The_shipped_data_loads()
    {
        using var copy = new ScenesCopy();
        var data = LoadChecked(copy.Dir);
        // The counts are those of the shipped data and have to follow it. Rows below rely on them
        // too: levels[19] is the last of 20 levels, and deleting it must be reported with 19.
        Assert.Equal(20, data.Levels.Count);
        Assert.Equal(3, data.Characters.Count);
    }

    /// <summary>
    /// Each row gives the file, the path to the field, the JSON text to put there and the expected
    /// message. Paths count from 0, while the report counts entries from 1, so levels[6] is
    /// reported as "level 7"; an index inside a field, such as ZombiesInThisLevel[1], is reported
    /// as it stands in the path. An empty path stands for the whole file, which may be replaced by
    /// broken JSON, deleted or newly created.
    /// </summary>
    [Theory]
    // levels.json
    [InlineData("levels.json", "levels[6].ZombiesInThisLevel[1]", "\"ghoul\"", "scenes/levels.json: level 7: ZombiesInThisLevel[1] |\"ghoul\"")]
    [InlineData("levels.json", "levels[6].GeneratingSequenceInThisLevel[12]", "5", "scenes/levels.json: level 7: GeneratingSequenceInThisLevel[12]|5, but the level has 4 zombie kinds")]
    [InlineData("levels.json", "levels[9].GeneratingSequenceInThisLevel[0]", "-1", "scenes/levels.json: level 10: GeneratingSequenceInThisLevel[0]|-1")]
    [InlineData("levels.json", "levels[2].GeneratingSequenceInThisLevel", "[0,0,0,0,0,0,0,0,0,0]", "scenes/levels.json: level 3: GeneratingSequenceInThisLevel |10|18")]
    [InlineData("levels.json", "levels[1].LevelCoins", "\"eighty\"", "scenes/levels.json: level 2: LevelCoins |whole number")]
    [InlineData("levels.json", "levels[4].LevelMode", "\"Dusk\"", "scenes/levels.json: level 5: LevelMode |\"Dusk\"")]
    [InlineData("levels.json", "levels[0].charactersInLevel", "4", "scenes/levels.json: level 1: charactersInLevel ")]
    [InlineData("levels.json", "levels[0].totalNumberInLevel", Delete, "scenes/levels.json: level 1: totalNumberInLevel |missing")]
    [InlineData("levels.json", "levels[19]", Delete, "scenes/levels.json: levels |19")]
    [InlineData("levels.json", "", "{ \"levels\": [ ", "scenes/levels.json: |JSON")]
    // zombies.json
    [InlineData("zombies.json", "kinds.walker.freeze", "\"no_such_sprite\"", "scenes/zombies.json: kinds \"walker\": freeze |no_such_sprite")]
    [InlineData("zombies.json", "kinds.runner.walk", "\"no_such_clip\"", "scenes/zombies.json: kinds \"runner\": walk |no_such_clip")]
    [InlineData("zombies.json", "kinds.brute.remains.arm", "\"no_such_sprite\"", "scenes/zombies.json: kinds \"brute\": remains: arm ")]
    [InlineData("zombies.json", "kinds.brute.health", "\"lots\"", "scenes/zombies.json: kinds \"brute\": health |number")]
    [InlineData("zombies.json", "kinds.flyer.isFlying", "\"yes\"", "scenes/zombies.json: kinds \"flyer\": isFlying ")]
    [InlineData("zombies.json", "kinds.boss.idle", Delete, "scenes/zombies.json: kinds \"boss\": idle ")]
    [InlineData("zombies.json", "", NoFile, "scenes/zombies.json: |missing")]
    // free_mode.json
    [InlineData("free_mode.json", "waves[3].CategoryIndex[1]", "9", "scenes/free_mode.json: wave 4: CategoryIndex[1]|9, but there are 5 categories")]
    [InlineData("free_mode.json", "categories[2].ZombiesInWave[0]", "\"ghoul\"", "scenes/free_mode.json: category 3: ZombiesInWave[0] |\"ghoul\"")]
    [InlineData("free_mode.json", "waves[0].NumberOfZombies", "0", "scenes/free_mode.json: wave 1: NumberOfZombies")]
    // characters.json
    [InlineData("characters.json", "characters[1].guns[2].sound", "\"no_such_sound\"", "scenes/characters.json: character 2: gun 3: sound |no_such_sound")]
    [InlineData("characters.json", "characters[0].CU.hitPower", "[25,30,36,44,54]", "scenes/characters.json: character 1: CU: hitPower |5")]
    [InlineData("characters.json", "characters[2].guns[0].body", "\"char_nobody\"", "scenes/characters.json: character 3: gun 1: body ")]
    [InlineData("characters.json", "characters[0].CU.Magazine[2]", "0", "scenes/characters.json: character 1: CU: Magazine[2] ")]
    // battle.json, sounds.json, sorting_layers.json, ui/
    [InlineData("battle.json", "PositionToGenerate[4]", Delete, "scenes/battle.json: PositionToGenerate |5")]
    [InlineData("battle.json", "backgrounds.Night", "\"no_such_sprite\"", "scenes/battle.json: backgrounds: Night ")]
    [InlineData("battle.json", "muzzleFlash", "\"no_such_clip\"", "scenes/battle.json: muzzleFlash ")]
    [InlineData("sounds.json", "SoundManager.ZombieKill", "\"no_such_sound\"", "scenes/sounds.json: SoundManager: ZombieKill |no_such_sound")]
    [InlineData("sounds.json", "SoundManager.ZombieSounds[2]", "\"no_such_sound\"", "scenes/sounds.json: SoundManager: ZombieSounds ")]
    [InlineData("sounds.json", "effectVolume", "\"loud\"", "scenes/sounds.json: effectVolume ")]
    [InlineData("sorting_layers.json", "[4]", Delete, "scenes/sorting_layers.json: |\"ZombieBack\"")]
    [InlineData("ui/hud.json", "children[0].sprite", "\"no_such_sprite\"", "scenes/ui/hud.json: |sprite|no_such_sprite")]
    [InlineData("ui/hud.json", "children[0].children[0].fontSize", "\"big\"", "scenes/ui/hud.json: |fontSize")]
    // fields nobody reads, files nobody reads
    [InlineData("battle.json", "characterOrder", "[\"gunman\", \"archer\", \"bomber\"]", "scenes/battle.json: characterOrder is not a field the game reads")]
    [InlineData("battle.json", "music", "{ \"level\": \"music_battle\" }", "scenes/battle.json: music is not a field the game reads")]
    [InlineData("zombies.json", "kinds.runner.collider.ofset", "[0, 1]", "scenes/zombies.json: kinds \"runner\": collider: ofset is not a field")]
    [InlineData("sounds.json", "SoundManager.Zombiekill", "\"zombie_kill\"", "scenes/sounds.json: SoundManager: Zombiekill is not a field")]
    [InlineData("ui/title.json", "children[1].colour", "\"#FFFFFF\"", "scenes/ui/title.json: children[1]: colour is not a field")]
    [InlineData("notes.json", "", "{ \"todo\": 1 }", "scenes/notes.json: no part of the game reads this file")]
    // numbers out of range, beyond a float's range in pairs and alone
    [InlineData("zombies.json", "kinds.walker.speed", "3.4e38", "scenes/zombies.json: kinds \"walker\": speed = 3.4e+38, but must be at most 1000")]
    [InlineData("zombies.json", "kinds.walker.health", "1e39", "scenes/zombies.json: kinds \"walker\": health |beyond the range")]
    [InlineData("battle.json", "PositionToGenerate[1]", "[1e39, 2.7]", "scenes/battle.json: PositionToGenerate[1] |beyond the range")]
    [InlineData("battle.json", "changer.size", "[0.4, -12]", "scenes/battle.json: changer: size |at least")]
    [InlineData("ui/hud.json", "children[0].pos", "[-3.5e38, 0]", "scenes/ui/hud.json: children[0]: pos |beyond the range")]
    [InlineData("ui/hud.json", "children[0].size", "[100, 3e38]", "scenes/ui/hud.json: children[0]: size |at most 4000")]
    [InlineData("ui/hud.json", "children[0].anchor", "[0.5, 7]", "scenes/ui/hud.json: children[0]: anchor |at most 1")]
    [InlineData("characters.json", "characters[1].guns[0].rotateSpeed", "1e30", "scenes/characters.json: character 2: gun 1: rotateSpeed |at most")]
    [InlineData("characters.json", "characters[0].CU.BulletSpeed[3]", "100000", "scenes/characters.json: character 1: CU: BulletSpeed[3] |at most 1000")]
    [InlineData("levels.json", "levels[3].NumberOfZombie[0]", "-2", "scenes/levels.json: level 4: NumberOfZombie[0] |at least 0")]
    [InlineData("sounds.json", "musicVolume", "1.5", "scenes/sounds.json: musicVolume |at most 1")]
    // team places and the aim zone
    [InlineData("battle.json", "teamSlots[1].layer", "\"CharacterFront\"", "scenes/battle.json: teamSlots[1].layer |\"CharacterBack\"")]
    [InlineData("battle.json", "teamSlots[2]", Delete, "scenes/battle.json: teamSlots |2 places")]
    [InlineData("battle.json", "aimZone.max", "[-5, 5.5]", "scenes/battle.json: aimZone: max |right of")]
    [InlineData("battle.json", "aimZone", Delete, "scenes/battle.json: aimZone |missing")]
    // upgrades.json, held against characters.json
    [InlineData("upgrades.json", "economy[1].UnlockLevel", "3", "scenes/upgrades.json: shooter 2: UnlockLevel |unlocks archer at level 2")]
    [InlineData("upgrades.json", "economy[2].Name", "\"bomberman\"", "scenes/upgrades.json: shooter 3: Name |\"bomber\"")]
    [InlineData("upgrades.json", "economy[0].GunLevel", "[90, 170, 300]", "scenes/upgrades.json: shooter 1: GunLevel |3 prices|5 steps")]
    [InlineData("upgrades.json", "economy[0].BulletLevel", "[90, 170, 300, 480, 750, 900]", "scenes/upgrades.json: shooter 1: BulletLevel |6 prices")]
    [InlineData("upgrades.json", "economy[2]", Delete, "scenes/upgrades.json: economy |2 shooters, but the team has 3")]
    [InlineData("upgrades.json", "economy[0].ReloadLevel[4]", "0", "scenes/upgrades.json: shooter 1: ReloadLevel[4] |at least 1")]
    [InlineData("upgrades.json", "", NoFile, "scenes/upgrades.json: |missing")]
    // progression.json: power steps, prizes, free mode
    [InlineData("progression.json", "powers[1].PowerName", "\"TotalCoins\"", "scenes/progression.json: power 2: PowerName |already a saved key")]
    [InlineData("progression.json", "powers[2].PowerName", "\"DynamiteLevel\"", "scenes/progression.json: power 3: PowerName |another power or prize")]
    [InlineData("progression.json", "powers[0].UpgradeValue", "[2, 3, 4]", "scenes/progression.json: power 1: UpgradeValue |3 prices|4 steps")]
    [InlineData("progression.json", "powers[3].UpgradeValue", "[20, 20, 20, 5]", "scenes/progression.json: powers |cost 107 stars|at most 60")]
    [InlineData("progression.json", "powers[0].TextToShow[2]", "\" \"", "scenes/progression.json: power 1: TextToShow[2] |empty")]
    [InlineData("progression.json", "powers[3]", Delete, "scenes/progression.json: powers |3 entries")]
    [InlineData("progression.json", "prizes[0].name", "\"Zombie Killer\"", "scenes/progression.json: prize 1: name |fixed prize names")]
    [InlineData("progression.json", "prizes[9].name", "\"Level3\"", "scenes/progression.json: prize 10: name |already a saved key")]
    [InlineData("progression.json", "prizes[4].CoinsValue", "0", "scenes/progression.json: prize 5: CoinsValue |at least 1")]
    [InlineData("progression.json", "prizes[15]", Delete, "scenes/progression.json: prizes |15 entries")]
    [InlineData("progression.json", "freeMode.UnlockAtLevel", "30", "scenes/progression.json: freeMode: UnlockAtLevel |at most 21")]
    [InlineData("ui/selection.json", "children[3].children[1].children[4].children[2].children[5].name", "\"Prize3Get\"", "scenes/ui/selection.json: \"Prize3Claim\": is missing")]
    // screens: the binder's check of every layout against the fields it fills, before anything is built
    [InlineData("ui/title.json", "children[1].name", "\"PlayButton\"", "scenes/ui/title.json: \"PlayBtn\": is missing: _1MainMenu.PlayBtn")]
    [InlineData("ui/title.json", "children[5].children[1].children[2].name", "\"WebBtn\"", "scenes/ui/title.json: \"WebsiteBtn\": is missing: Widgets.WebsiteBtn")]
    [InlineData("ui/hud.json", "children[2].children[0].children[0].type", "\"group\"", "scenes/ui/hud.json: \"Lives\": is a group, but Hud.Lives needs a text")]
    [InlineData("ui/hud.json", "children[2].children[3].children[0].type", "\"text\"", "scenes/ui/hud.json: \"StageBar\": is a text, but Hud.StageBar needs a image or button")]
    [InlineData("ui/popup_complete.json", "children[1].children[2].name", "\"Star02\"", "scenes/ui/popup_complete.json: \"Star2\": is missing: Popup.Stars")]
    [InlineData("ui/popup_fail.json", "children[1].children[2].name", "\"VideoBtn\"", "scenes/ui/popup_fail.json: \"VideoAdBtn\": is missing: Popup.VideoAdBtn")]
    [InlineData("ui/loading.json", "children[0].name", "\"LeftGate\"", "scenes/ui/loading.json: \"LeftDoor\": is missing: TransitionDoors.LeftDoor")]
    [InlineData("ui/tutorial.json", "children[1].children[0].name", "\"Printing\"", "scenes/ui/tutorial.json: \"PrintingArea\": is missing: Tutorial.PrintingArea")]
    [InlineData("ui/selection.json", "children[0].children[0].children[0].children[2].children[3].name", "\"Level03\"", "scenes/ui/selection.json: entry \"Level3\": child 3 must be its button")]
    [InlineData("ui/shop.json", "", "{ \"name\": \"Shop\" }", "scenes/ui/shop.json: no screen of the game uses this layout")]
    [InlineData("ui/popup_watchad.json", "", NoFile, "scenes/ui/popup_watchad.json: the file is missing")]
    // ads.json and the house ads' catalogues, one per ad unit
    [InlineData("ads.json", "InterstitialIds", "[]", "scenes/ads.json: InterstitialIds is empty, but the interstitials rotate through at least one ad unit")]
    [InlineData("ads.json", "InterstitialIds", Delete, "scenes/ads.json: InterstitialIds is missing")]
    [InlineData("ads.json", "InterstitialIds[1]", "\"Zombie Tips\"", "scenes/ads.json: InterstitialIds[1] = \"Zombie Tips\", but an ad unit id is made of")]
    [InlineData("ads.json", "BannerID", "\"homeline-strip\"", "scenes/ads/homeline-strip.json: the file is missing")]
    [InlineData("ads.json", "loadFrames", "0", "scenes/ads.json: loadFrames |at least 1")]
    [InlineData("ads/homeline-rewarded.json", "cards", "[]", "scenes/ads/homeline-rewarded.json: cards has 0 entries, but needs at least 1")]
    [InlineData("ads/homeline-interstitial-powers.json", "cards[2].sprite", "\"no_such_sprite\"", "scenes/ads/homeline-interstitial-powers.json: card 3: sprite |no_such_sprite")]
    [InlineData("ads/homeline-banner.json", "cards[0].personal", "\"Thanks for playing!\"", "scenes/ads/homeline-banner.json: card 1: personal uses neither {best} nor {shooter}")]
    [InlineData("ads/homeline-banner.json", "cards[1].link", "\"https://example.com\"", "scenes/ads/homeline-banner.json: card 2: link is not a field the game reads")]
    [InlineData("ads/homeline-old.json", "", "{ \"cards\": [] }", "scenes/ads/homeline-old.json: no part of the game reads this file")]
    public void A_broken_field_is_refused_with_one_line_naming_file_and_field(string file, string path, string value, string expected)
    {
        using var copy = new ScenesCopy();
        copy.Break(file, path, value);

        // Assert.Throws accepts only this exact type, so a parser's or a file system's own
        // exception escaping from the load fails the row.
        var error = Assert.Throws<DataProblemException>(() => LoadChecked(copy.Dir));
        Assert.DoesNotContain('\n', error.Message);
        // The part before the first '|' must open the message and the others may stand anywhere in
        // it. For "scenes/levels.json: level 3: GeneratingSequenceInThisLevel |10|18" the message
        // starts with the file, level and field, and contains both 10 and 18. The space before '|'
        // belongs to the first part and ensures that the field's name ends there. The expected
        // text itself cannot contain a '|'.
        var parts = expected.Split('|');
        Assert.StartsWith(parts[0], error.Message);
        // The remaining parts are looked for one by one, so their order in the message does not
        // matter.
        foreach (var part in parts.Skip(1)) Assert.Contains(part, error.Message);
    }

    [Fact]
    public void Every_mistake_of_every_file_is_named_on_the_one_line_the_first_first()
    {
        // Five mistakes in four files, two of them in zombies.json, so the report has to go on
        // both within a file and from file to file.
        using var copy = new ScenesCopy();
        copy.Break("zombies.json", "kinds.brute.health", "\"lots\"");
        copy.Break("zombies.json", "kinds.flyer.speed", "-1");
        copy.Break("levels.json", "levels[4].LevelMode", "\"Dusk\"");
        copy.Break("battle.json", "characterOrder", "[]");
        // Renaming the text leaves the hud without its "Lives", which only the check of the
        // screens can notice. Its line among the five shows that the screens are checked even when
        // the data files already have problems.
        copy.Break("ui/hud.json", "children[2].children[0].children[0].name", "\"Life\"");

        var error = Assert.Throws<DataProblemException>(() => LoadChecked(copy.Dir));
        Assert.DoesNotContain('\n', error.Message);
        // One line for each mistake: none is lost, and none brings a second line with it.
        Assert.Equal(5, error.All.Count);
        Assert.StartsWith("scenes/zombies.json: kinds \"brute\": health must be a number", error.Message);
        // Five problems in all, the first written out in front and the other 5 - 1 = 4 counted
        // here.
        Assert.Contains("(and 4 more: ", error.Message);
        // The other four are looked up by how their lines begin, wherever they stand in the list;
        // only the first one's place is fixed, by the message above.
        Assert.Contains(error.All, l => l.StartsWith("scenes/ui/hud.json: \"Lives\": is missing: Hud.Lives", StringComparison.Ordinal));
        Assert.Contains(error.All, l => l.StartsWith("scenes/zombies.json: kinds \"flyer\": speed = -1", StringComparison.Ordinal));
        Assert.Contains(error.All, l => l.StartsWith("scenes/levels.json: level 5: LevelMode", StringComparison.Ordinal));
        Assert.Contains(error.All, l => l.StartsWith("scenes/battle.json: characterOrder is not a field", StringComparison.Ordinal));
    }

    [Fact]
    public void A_wrong_field_is_named_once_however_many_checks_it_fails()
    {
        using var copy = new ScenesCopy();
        // The number 7 is neither a text nor the name of a picture, so more than one check could
        // object to this field.
        copy.Break("characters.json", "characters[0].guns[1].body", "7");

        // Calls GameData.Load without the check of the screens, since only the reading of the data
        // matters here.
        var error = Assert.Throws<DataProblemException>(() => GameData.Load(copy.Dir, TestGame.Assets));
        var line = Assert.Single(error.All);
        // The whole line is compared, not just its beginning, so the wording and the value shown
        // at the end are fixed as well.
        Assert.Equal("scenes/characters.json: character 1: gun 2: body must be a text, not 7", line);
    }

    /// <summary>
    /// The start reads and parses the files side by side ahead of their checks; the report must be the one a reading
    /// file after file gives, line for line in the same order. Each mistake is "file|path|value" as for Break.
    /// </summary>
    [Theory]
    [InlineData("zombies.json|kinds.brute.health|\"lots\"", "levels.json|levels[4].LevelMode|\"Dusk\"", "ui/hud.json|children[0].sprite|\"no_such_sprite\"")]
    [InlineData("ui/selection.json|children[0].fontSize|\"big\"", "ui/accessibility.json|children[0].colour|\"#FFFFFF\"", "battle.json|characterOrder|[]")]
    [InlineData("characters.json||<no file>", "upgrades.json|economy[2].Name|\"bomberman\"", "ui/title.json||{ \"children\": [ ")]
    [InlineData("levels.json||{ \"levels\": [ ", "free_mode.json|waves[3].CategoryIndex[1]|9", "notes.json||{ \"todo\": 1 }")]
    [InlineData("ads/homeline-banner.json|cards[1].link|\"https://example.com\"", "ads/homeline-old.json||{ \"cards\": [] }", "ui/hud.json|children[2].children[0].children[0].name|\"Life\"", "sorting_layers.json|[4]|<delete>")]
    [InlineData("sounds.json|SoundManager.ZombieKill|\"no_such_sound\"", "ui/zz_spare.json||{ \"name\": \"Spare\" }", "zombies.json||<no file>", "powers.json||[")]
    public void Files_read_ahead_give_the_same_report_line_for_line(params string[] mistakes)
    {
        // All three loads below read this one copy, so a difference between their reports can only
        // come from the way of reading.
        using var copy = new ScenesCopy();
        foreach (var mistake in mistakes)
        {
            // Splits "file|path|value" into its three parts. In "characters.json||<no file>" the
            // middle part is empty, which makes Break act on the whole file. Neither the path nor
            // the value may contain a '|'.
            var part = mistake.Split('|');
            copy.Break(part[0], part[1], part[2]);
        }

        // The reference: GameData.Load is given the check of the screens as a callback, so its
        // report covers the same ground as that of Screens.LoadChecked.
        var oneByOne = Assert.Throws<DataProblemException>(() => GameData.Load(copy.Dir, TestGame.Assets, data => Screens.Problems(data, TestGame.Assets)));
        var ahead = Assert.Throws<DataProblemException>(() => LoadChecked(copy.Dir));
        // Here the reading ahead is started by the caller and handed over. The mistakes must
        // already be in the copy at this point, because Start may read the files at once.
        var startedEarly = Assert.Throws<DataProblemException>(() => Screens.LoadChecked(copy.Dir, TestGame.Assets, ReadAheadFiles.Start(copy.Dir)));

        // Requires at least one line for each mistake, so that three equally short reports cannot
        // pass. More lines are allowed, as one broken file can upset several checks. On failure
        // the lines found are shown.
        Assert.True(oneByOne.All.Count >= mistakes.Length, string.Join("\n", oneByOne.All));
        // Equal compares the lists entry by entry, so a line in another place fails as well as a
        // missing one.
        Assert.Equal(oneByOne.All, ahead.All);
        Assert.Equal(oneByOne.Message, ahead.Message);
        Assert.Equal(oneByOne.All, startedEarly.All);
    }

    [Fact]
    public void The_pictures_the_builders_draw_by_name_are_checked_against_the_assets()
    {
        // An empty result means that each picture the builders name is in the game's assets.
        Assert.Empty(BuilderSprites.Check(TestGame.Assets));

        // An empty library has none of the pictures, so each name in BuilderSprites.All must bring
        // exactly one entry. Equal counts show that the check passes over none of them.
        var missing = BuilderSprites.Check(Homeline.Platform.Assets.AssetLibrary.CreateEmpty()).Select(e => e.Message).ToList();
        Assert.Equal(BuilderSprites.All.Length, missing.Count);
        Assert.Contains("assets/sprites.json: has no sprite \"ui_hud_score\", which the game's scenes draw", missing);
    }

    /// <summary>What the game does at start: read every file, then check every screen against what is bound from it.</summary>
    private static GameData LoadChecked(string dir) => Screens.LoadChecked(dir, TestGame.Assets);

    /// <summary>A throw-away copy of the scenes folder.</summary>
    private sealed class ScenesCopy : IDisposable
    {
        /// <summary>
        /// The new Guid gives each copy a folder of its own, so tests that run at the same time do
        /// not disturb each other. The copy is complete when the constructor returns, and Break and
        /// the loaders can use Dir at once.
        /// </summary>
        public ScenesCopy()
        {
            Dir = Path.Combine(Path.GetTempPath(), "homeline-scenes-" + Guid.NewGuid().ToString("N"));
            Copy(TestGame.ScenesDir, Dir);
        }

        public string Dir { get; }

        /// <summary>Sets the value at a path like <c>levels[6].ZombiesInThisLevel[1]</c> (or deletes it; an empty path is the whole file).</summary>
        public void Break(string file, string path, string value)
        {
            // The file may lie in a subfolder, as "ui/hud.json" does; Path.Combine joins it to the
            // copy's folder.
            string full = Path.Combine(Dir, file);
            // The text is written as it is, without parsing, which allows broken JSON such as an
            // unclosed array, and creates the file if the folder has none of that name, as with
            // notes.json.
            if (path.Length == 0)
            {
                // File.Delete says nothing when the file does not exist, so a misspelt file name
                // shows only in the assertions of the test.
                if (value == NoFile) File.Delete(full);
                else File.WriteAllText(full, value);
                return;
            }
            // Comments and trailing commas are allowed in the data, while the parser refuses both
            // by default, so the options have to permit them here.
            var root = JsonNode.Parse(File.ReadAllText(full), documentOptions: new System.Text.Json.JsonDocumentOptions
            {
                CommentHandling = System.Text.Json.JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            })!;
            // The path levels[6].ZombiesInThisLevel[1] becomes the steps "levels", 6,
            // "ZombiesInThisLevel", 1.
            var steps = Steps(path);
            JsonNode parent = root;
            // Walks all steps but the last, because a value is replaced or removed through the
            // array or object that holds it. In the example above, parent ends as the list
            // ZombiesInThisLevel of the seventh level.
            foreach (var step in steps.Take(steps.Count - 1)) parent = Down(parent, step)!;
            var last = steps[^1];
            // A null replacement means removal. JsonNode.Parse also gives null for the JSON text
            // null, so that value would remove the entry too, not write a null.
            var replacement = value == Delete ? null : JsonNode.Parse(value);
            // The type of the last step decides what the parent must be: an int needs an array, a
            // string needs an object. AsArray and AsObject throw when the data has another shape.
            if (last is int index)
            {
                var array = parent.AsArray();
                // RemoveAt moves the later entries down by one, so deleting an entry shortens the
                // list and leaves no gap. An index beyond the end throws.
                if (replacement == null) array.RemoveAt(index);
                else array[index] = replacement;
            }
            else
            {
                var obj = parent.AsObject();
                // Removing a field that is not there fails the test at once, since the copy would
                // otherwise stay sound and the path's mistake go unnoticed. Setting a field has no
                // such check: a name that does not exist is added, which is how the rows on
                // unknown fields, such as "ofset", get theirs in.
                if (replacement == null) Assert.True(obj.Remove((string)last), $"{file} has no field {path}");
                else obj[(string)last] = replacement;
            }
            // The whole tree is written back, so the file loses its comments and its layout. The
            // later calls of Break on the same file start from this result, which lets several
            // mistakes add up.
            File.WriteAllText(full, root.ToJsonString());
        }

        public void Dispose()
        {
            // Only an IOException is passed over, for example when a file is still in use or the
            // folder is already gone. Other exceptions reach the test.
            try
            {
                Directory.Delete(Dir, recursive: true);
            }
            catch (IOException)
            {
                // a temp folder left behind is harmless
            }
        }

        /// <summary>
        /// Takes one step down the tree, by index in an array or by name in an object. A name that
        /// is missing gives null, while an index out of range throws.
        /// </summary>
        private static JsonNode? Down(JsonNode node, object step) => step is int i ? node.AsArray()[i] : node.AsObject()[(string)step];

        /// <summary>
        /// Turns a path into a list of names (string) and indexes (int), told apart later by their
        /// type. "waves[3].CategoryIndex[1]" gives "waves", 3, "CategoryIndex", 1. Dots and
        /// brackets always separate steps, so a field whose name contains one cannot be reached.
        /// </summary>
        private static List<object> Steps(string path)
        {
            var steps = new List<object>();
            foreach (var part in path.Split('.'))
            {
                int bracket = part.IndexOf('[');
                // Without a bracket IndexOf gives -1 and the whole part is the name.
                string name = bracket < 0 ? part : part[..bracket];
                // The name is empty when the file's root is itself an array: "[4]" gives just the
                // index 4.
                if (name.Length > 0) steps.Add(name);
                // Goes from one '[' to the next, so a part with several indexes gives one step for
                // each: "a[1][2]" gives "a", 1, 2. The loop is skipped when there is no bracket,
                // and each '[' needs its ']' after it or the range throws.
                for (int at = bracket; at >= 0; at = part.IndexOf('[', at + 1))
                    steps.Add(int.Parse(part[(at + 1)..part.IndexOf(']', at)], System.Globalization.CultureInfo.InvariantCulture));
            }
            return steps;
        }

        /// <summary>
        /// Calls itself for each subfolder, so ui/ and ads/ come along with their files.
        /// </summary>
        private static void Copy(string from, string to)
        {
            // The folder must exist before the files go in. File.Copy does not overwrite, so the
            // target has to be new, which the Guid in its name ensures.
            Directory.CreateDirectory(to);
            foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
            foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
        }
    }
}
