/*
 * Gathers names from the program itself, out of the usage text or a freshly saved settings file,
 * and looks for each in the first cells of the README's table rows.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Homeline.Platform.Storage;

namespace Homeline.App.Tests;

/// <summary>The README's command-line and settings tables hold a row for every option the program takes and every field it saves.</summary>
public sealed partial class ReadmeRowsTests
{
    public static TheoryData<string> Tables => new() { "options", "settings" };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_option_and_settings_field_has_its_README_row(string table)
    {
        var readme = File.ReadAllText(Path.Combine(RepoFolder.Root, "README.md"));
        // A row splits into an empty piece before its leading bar, then the first cell, hence
        // index 1.
        var rows = readme.Split('\n').Where(l => l.TrimStart().StartsWith("| `", StringComparison.Ordinal))
            .Select(l => l.TrimStart().Split('|')[1]).ToList();
        List<string> names;
        if (table == "options")
        {
            names = OptionName().Matches(CommandLine.Usage).Select(m => m.Groups[1].Value).Distinct().ToList();
        }
        else
        {
            using var folder = new TempFolder();
            new AppSettings().Save(folder.Path, null);
            using var saved = JsonDocument.Parse(File.ReadAllText(AppSettings.PathIn(folder.Path)));
            names = saved.RootElement.EnumerateObject().Select(p => p.Name).ToList();
        }
        // Without this, a pattern that matched nothing would let the test pass.
        Assert.NotEmpty(names);
        // The closing backtick is left out, so a cell like `--name value` still counts for --name.
        var missing = names.Where(n => !rows.Any(r => r.Contains("`" + n, StringComparison.Ordinal))).ToList();
        Assert.Empty(missing);
    }

    [GeneratedRegex(@"^\s+(--[a-z-]+)", RegexOptions.Multiline)]
    private static partial Regex OptionName();
}
