/*
 * Compares README.md, and partly the sources and scene layouts, with the catalogues in code, so
 * that a change to one without the other fails. The README is read once into a static array;
 * TableAfter picks a table's rows out of it and Ticked picks the backticked names out of a cell.
 * Two tests go past the README: one searches the layouts under scenes/ui for buttons, the other
 * searches the text of the sources under src/Game. Paths hang off RepoRoot, found by walking up
 * from the test binaries.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Homeline.Game.Names;
using Homeline.Game.Progression;
using Homeline.Platform.Core;
using Homeline.Platform.Storage;

namespace Homeline.Game.Tests.Docs;

/// <summary>README's tables of saved keys, trace events and clickable names say what the catalogues declare.</summary>
public class ReadmeContractTests
{
    /// <summary>
    /// Must stay above Readme: static initializers run in textual order, and Readme builds its path
    /// from this one.
    /// </summary>
    private static readonly string RepoRoot = FindRepoRoot();
    private static readonly string[] Readme = File.ReadAllLines(Path.Combine(RepoRoot, "README.md"));

    [Fact]
    public void The_trace_tables_list_every_event_with_exactly_its_fields()
    {
        var documented = new Dictionary<string, List<string>>();
        // Both tables fill one dictionary, so an event listed once in each counts as a duplicate
        // too.
        foreach (var heading in new[] { "### The trace", "## The game's trace events" })
            foreach (var cells in TableAfter(heading))
                foreach (var name in Ticked(cells[0]))
                {
                    Assert.False(documented.ContainsKey(name), $"README lists the trace event '{name}' twice");
                    // Bracketed remarks go first, so backticked values inside them are not taken
                    // for fields: "`to` (`1` or `2`)" gives only "to".
                    documented[name] = Ticked(Regex.Replace(cells[1], @"\([^)]*\)", "")).Distinct().ToList();
                }

        var declared = TraceEvents.FieldsByName();
        // Comparing the names first means the lookup by name in the loop below cannot miss.
        Assert.Equal(declared.Keys.Order(), documented.Keys.Order());
        foreach (var (name, fields) in declared)
            Assert.True(fields.Order().SequenceEqual(documented[name].Order()),
                $"trace event '{name}': README lists [{string.Join(", ", documented[name])}], the catalogue declares [{string.Join(", ", fields)}]");
    }

    [Fact]
    public void The_saved_keys_table_is_the_catalogue_row_by_row()
    {
        // Rows are matched by position, so the README must keep the catalogue's order as well as
        // its wording.
        var rows = TableAfter("## Saved progress keys").ToList();
        Assert.Equal(saved_progress.Table.Count, rows.Count);
        for (int i = 0; i < rows.Count; i++)
        {
            var row = saved_progress.Table[i];
            // Cells are compared verbatim after trimming, so quotes or backticks in the README
            // must be in the catalogue's text as well.
            Assert.Equal(row.Keys, rows[i][0]);
            Assert.Equal(row.Type == PreferenceType.Int ? "int" : "float", rows[i][1]);
            Assert.Equal(row.Absent, rows[i][2]);
            Assert.Equal(row.Meaning, rows[i][3]);
        }
    }

    [Fact]
    public void Every_key_the_game_reaches_is_in_the_table()
    {
        // An empty store is enough, since only the keys are read from the members and no saved
        // value matters.
        var save = new saved_progress(new InMemoryPreferenceStore());
        // Reflection finds the keys held by properties, and properties of other types become null
        // and drop out. Keys built by a method with arguments are invisible to it, so samples are
        // added by hand, mostly from the ends of their ranges.
        var keys = typeof(saved_progress).GetProperties()
            .Select(p => p.GetValue(save))
            .Select(v => v switch { SavedInt i => i.Key, SavedFloat f => f.Key, _ => null })
            .OfType<string>()
            .Concat(saved_progress.FixedPrizes)
            .Concat(new[]
            {
                save.Level(1).Key, save.Level(saved_progress.LevelCount + 1).Key, save.LevelStars(1).Key,
                save.LevelStars(saved_progress.LevelCount).Key, save.Tutorial(1).Key, save.Tutorial(6).Key,
                save.Upgrade(saved_progress.Gun, 0).Key, save.Upgrade(saved_progress.Reload, 2).Key,
            })
            .ToList();
        // Without this floor the loop below would pass on an almost empty list if reflection
        // stopped finding the properties.
        Assert.True(keys.Count > 30, "the typed members were not found");
        var cells = string.Join("\n", saved_progress.Table.Select(r => r.Keys));
        // The quotes are part of the search, so a cell with only "Level10" does not satisfy a
        // search for "Level1".
        foreach (var key in keys) Assert.Contains("\"" + key + "\"", cells);
    }

    [Fact]
    public void The_clickable_names_table_is_the_catalogue_and_every_name_is_a_button_of_a_screen()
    {
        // The README gives numbered names by their first and last only. Sorted lists are compared,
        // not sets, so a name listed twice fails.
        var documented = TableAfter("### Input scripts").SelectMany(cells => Ticked(cells[0])).ToList();
        var declared = ClickableNames.Fixed.Append(ClickableNames.Level(1)).Append(ClickableNames.Level(saved_progress.LevelCount))
            .Append(ClickableNames.Profile(1)).Append(ClickableNames.Profile(ClickableNames.ProfileButtons));
        Assert.Equal(declared.Order(), documented.Order());

        var buttons = new HashSet<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(RepoRoot, "scenes", "ui"), "*.json"))
            CollectButtons(JsonDocument.Parse(File.ReadAllText(file)).RootElement, buttons);
        // Here every number in each range is checked against the layouts, not just the two ends.
        var missing = ClickableNames.Fixed
            .Concat(Enumerable.Range(1, saved_progress.LevelCount).Select(ClickableNames.Level))
            .Concat(Enumerable.Range(1, ClickableNames.ProfileButtons).Select(ClickableNames.Profile))
            .Where(n => !buttons.Contains(n));
        Assert.Empty(missing);
    }

    [Fact]
    public void Game_code_reaches_the_preference_store_only_through_saved_progress()
    {
        var bypasses = new List<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(RepoRoot, "src", "Game"), "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                // The one permitted use is cut out before the search, so a second, direct use on
                // the same line is still caught.
                string rest = Regex.Replace(lines[i], @"new saved_progress\([A-Za-z.]*Engine\.Prefs\)", "");
                // Matches the word Prefs, or a Get/Set call whose first argument is a string
                // literal: SetInt("Coins", 1) is listed. This is plain text matching, so a comment
                // containing the word Prefs is listed too.
                if (Regex.IsMatch(rest, @"\bPrefs\b|\b(Get|Set)(Int|Float)\(\s*""")) bypasses.Add($"{Path.GetFileName(file)}:{i + 1}: {lines[i].Trim()}");
            }
        }
        Assert.Empty(bypasses);
    }

    // The rows of the first table after a heading line, as trimmed cells (header and rule skipped).
    private static IEnumerable<string[]> TableAfter(string heading)
    {
        // The whole trimmed line must equal the heading, "#" signs included. As this is an
        // iterator, a missing heading fails only when the rows are enumerated.
        int i = Array.FindIndex(Readme, l => l.Trim() == heading);
        Assert.True(i >= 0, $"README has no heading '{heading}'");
        while (i < Readme.Length && !Readme[i].StartsWith('|')) i++;
        // The table ends at the first line that does not start with a pipe. Cells are split at
        // every pipe, so cell text cannot contain one.
        for (i += 2; i < Readme.Length && Readme[i].StartsWith('|'); i++)
            yield return Readme[i].Trim('|').Split('|').Select(c => c.Trim()).ToArray();
    }

    private static IEnumerable<string> Ticked(string text) =>
        Regex.Matches(text, "`([^`]+)`").Select(m => m.Groups[1].Value);

    /// <summary>
    /// Descends into every property value and array item, a button's own included, so nested
    /// buttons are found at any depth.
    /// </summary>
    private static void CollectButtons(JsonElement e, HashSet<string> into)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            // The kinds are checked before GetString, which throws on a number or an object.
            if (e.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String && t.GetString() == "button"
                && e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String)
                into.Add(n.GetString()!);
            foreach (var p in e.EnumerateObject()) CollectButtons(p.Value, into);
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray()) CollectButtons(item, into);
        }
    }

    private static string FindRepoRoot()
    {
        // Parent is null at the top of the drive, which ends the walk and leads to the exception
        // below.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Homeline.sln"))) return dir.FullName;
        throw new InvalidOperationException("the repository root (Homeline.sln) is not above the test folder");
    }
}
