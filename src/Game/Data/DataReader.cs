using System.Text.Json;

namespace Homeline.Game.Data;

/// <summary>
/// The one reader of the designers' JSON (scenes/): opens each file, collects every mistake of every file, refuses
/// fields and files the game does not read, and at the end throws one <see cref="SceneDataException"/> naming them all.
/// </summary>
public sealed class DataReader
{
    private static readonly JsonDocumentOptions options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly string scenesDir;
    private readonly List<SceneDataException> problems = new();
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly List<DataNode> objects = new();
    private readonly HashSet<string> opened = new(StringComparer.Ordinal);

    public DataReader(string scenesDir) => this.scenesDir = scenesDir;

    public IReadOnlyList<SceneDataException> Problems => problems;

    /// <summary>Reads a whole file (a path under scenes/, with '/' between folders); a missing file or bad JSON is reported and reading goes on with an empty stand-in.</summary>
    public DataNode Open(string fileName)
    {
        string display = "scenes/" + fileName;
        opened.Add(fileName);
        string path = Path.Combine(scenesDir, fileName);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return Failed(display, "the file is missing");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Failed(display, $"cannot be read: {ex.Message}");
        }
        try
        {
            using var doc = JsonDocument.Parse(text, options);
            return new DataNode(this, display, "", doc.RootElement.Clone());
        }
        catch (JsonException ex)
        {
            return Failed(display, $"not valid JSON (line {ex.LineNumber + 1}): {ex.Message.Split('.')[0]}");
        }
    }

    /// <summary>Records a mistake found outside a node (e.g. across files).</summary>
    public void Report(SceneDataException problem)
    {
        if (reported.Add(problem.Message)) problems.Add(problem);
    }

    internal void Report(DataNode node, string field, SceneDataException problem)
    {
        if (reported.Add($"{node.File}\n{node.Where}\n{field}")) problems.Add(problem);
    }

    internal void Track(DataNode node) => objects.Add(node);

    /// <summary>
    /// Ends the reading: a field no part of the game asked for, or a .json file under scenes/ that nothing opened, is a
    /// mistake too. Throws when anything was wrong: the first mistake, then the others on the same line.
    /// </summary>
    public void Finish()
    {
        foreach (var node in objects)
            foreach (var field in node.UnreadFields())
                node.Report(field, "is not a field the game reads (misspelt, or left over?)");
        if (Directory.Exists(scenesDir))
        {
            foreach (var file in Directory.GetFiles(scenesDir, "*.json", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
            {
                string name = Path.GetRelativePath(scenesDir, file).Replace(Path.DirectorySeparatorChar, '/');
                if (!opened.Contains(name)) Report(new SceneDataException("scenes/" + name, "no part of the game reads this file (misnamed, or left over?)"));
            }
        }
        if (problems.Count > 0) throw SceneDataException.Many(problems);
    }

    private DataNode Failed(string display, string problem)
    {
        Report(new SceneDataException(display, problem));
        using var doc = JsonDocument.Parse("{}");
        return new DataNode(this, display, "", doc.RootElement.Clone(), quiet: true);
    }
}
