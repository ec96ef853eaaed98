using System.Text.Json.Nodes;
using Homeline.Game.Data;

namespace Homeline.Game.Tests.Data;

/// <summary>
/// The designers' data is checked once at load: a copy of scenes/ with one field broken must be refused with one
/// line that names the file, the entry and the field.
/// </summary>
public class SceneDataTests
{
    private const string Delete = "<delete>";
    private const string NoFile = "<no file>";

    [Fact]
    public void The_shipped_data_loads()
    {
        using var copy = new ScenesCopy();
        var data = GameData.Load(copy.Dir, TestGame.Assets);
        Assert.Equal(20, data.Levels.Count);
        Assert.Equal(3, data.Characters.Count);
    }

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
    public void A_broken_field_is_refused_with_one_line_naming_file_and_field(string file, string path, string value, string expected)
    {
        using var copy = new ScenesCopy();
        copy.Break(file, path, value);

        var error = Assert.Throws<SceneDataException>(() => GameData.Load(copy.Dir, TestGame.Assets));
        Assert.DoesNotContain('\n', error.Message);
        var parts = expected.Split('|');
        Assert.StartsWith(parts[0], error.Message);
        foreach (var part in parts.Skip(1)) Assert.Contains(part, error.Message);
    }

    /// <summary>A throw-away copy of the scenes folder.</summary>
    private sealed class ScenesCopy : IDisposable
    {
        public ScenesCopy()
        {
            Dir = Path.Combine(Path.GetTempPath(), "homeline-scenes-" + Guid.NewGuid().ToString("N"));
            Copy(TestGame.ScenesDir, Dir);
        }

        public string Dir { get; }

        /// <summary>Sets the value at a path like <c>levels[6].ZombiesInThisLevel[1]</c> (or deletes it; an empty path is the whole file).</summary>
        public void Break(string file, string path, string value)
        {
            string full = Path.Combine(Dir, file);
            if (path.Length == 0)
            {
                if (value == NoFile) File.Delete(full);
                else File.WriteAllText(full, value);
                return;
            }
            var root = JsonNode.Parse(File.ReadAllText(full), documentOptions: new System.Text.Json.JsonDocumentOptions
            {
                CommentHandling = System.Text.Json.JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            })!;
            var steps = Steps(path);
            JsonNode parent = root;
            foreach (var step in steps.Take(steps.Count - 1)) parent = Down(parent, step)!;
            var last = steps[^1];
            var replacement = value == Delete ? null : JsonNode.Parse(value);
            if (last is int index)
            {
                var array = parent.AsArray();
                if (replacement == null) array.RemoveAt(index);
                else array[index] = replacement;
            }
            else
            {
                var obj = parent.AsObject();
                if (replacement == null) Assert.True(obj.Remove((string)last), $"{file} has no field {path}");
                else obj[(string)last] = replacement;
            }
            File.WriteAllText(full, root.ToJsonString());
        }

        public void Dispose()
        {
            try
            {
                Directory.Delete(Dir, recursive: true);
            }
            catch (IOException)
            {
                // a temp folder left behind is harmless
            }
        }

        private static JsonNode? Down(JsonNode node, object step) => step is int i ? node.AsArray()[i] : node.AsObject()[(string)step];

        private static List<object> Steps(string path)
        {
            var steps = new List<object>();
            foreach (var part in path.Split('.'))
            {
                int bracket = part.IndexOf('[');
                string name = bracket < 0 ? part : part[..bracket];
                if (name.Length > 0) steps.Add(name);
                for (int at = bracket; at >= 0; at = part.IndexOf('[', at + 1))
                    steps.Add(int.Parse(part[(at + 1)..part.IndexOf(']', at)], System.Globalization.CultureInfo.InvariantCulture));
            }
            return steps;
        }

        private static void Copy(string from, string to)
        {
            Directory.CreateDirectory(to);
            foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
            foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
        }
    }
}
