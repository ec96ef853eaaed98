using System.Text.Json;

namespace Homeline.Platform.Data;

/// <summary>
/// The one reader of the game's JSON files in one folder (the designers' scenes/, the generated tables of assets/): opens
/// each file, collects every mistake of every file, refuses fields and files the game does not read, and at the end
/// throws one <see cref="DataProblemException"/> naming them all. Files are named in messages as "label/name".
/// </summary>
public sealed class DataReader
{
    private readonly string folder;
    private readonly string label;
    private readonly List<DataProblemException> problems = new();
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly List<DataNode> objects = new();
    private readonly HashSet<string> opened = new(StringComparer.Ordinal);

    private readonly ReadAheadFiles? ahead;

    /// <param name="folder">The folder the files are read from.</param>
    /// <param name="label">How the folder is named in messages, e.g. "scenes" for "scenes/levels.json: ...".</param>
    /// <param name="ahead">The folder's files being read ahead on other threads, if they are; the reader takes each as it opens it.</param>
    public DataReader(string folder, string label, ReadAheadFiles? ahead = null)
    {
        if (ahead != null && ahead.Folder != folder) throw new ArgumentException($"the files read ahead are of {ahead.Folder}, not of {folder}", nameof(ahead));
        this.folder = folder;
        this.label = label;
        this.ahead = ahead;
    }

    public IReadOnlyList<DataProblemException> Problems => problems;

    /// <summary>Reads a whole file (a path under the folder, with '/' between folders); a missing file or bad JSON is reported and reading goes on with an empty stand-in.</summary>
    public DataNode Open(string fileName)
    {
        string display = label + "/" + fileName;
        opened.Add(fileName);
        var parsed = ahead != null && ahead.TryTake(fileName, out var reading)
            ? reading.GetAwaiter().GetResult()
            : ReadAheadFiles.Parse(Path.Combine(folder, fileName));
        return parsed.Problem != null ? Failed(display, parsed.Problem) : new DataNode(this, display, "", parsed.Root);
    }

    /// <summary>Records a mistake found outside a node (e.g. across files).</summary>
    public void Report(DataProblemException problem)
    {
        if (reported.Add(problem.Message)) problems.Add(problem);
    }

    internal void Report(DataNode node, string field, DataProblemException problem)
    {
        if (reported.Add($"{node.File}\n{node.Where}\n{field}")) problems.Add(problem);
    }

    internal void Track(DataNode node) => objects.Add(node);

    /// <summary>
    /// Ends the reading: a field no part of the game asked for, or a .json file in the folder that nothing opened, is a
    /// mistake too. Throws when anything was wrong: the first mistake, then the others on the same line.
    /// </summary>
    public void Finish()
    {
        foreach (var node in objects)
            foreach (var field in node.UnreadFields())
                node.Report(field, "is not a field the game reads (misspelt, or left over?)");
        if (Directory.Exists(folder))
        {
            foreach (var file in Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
            {
                string name = ReadAheadFiles.NameIn(folder, file);
                if (!opened.Contains(name)) Report(new DataProblemException(label + "/" + name, "no part of the game reads this file (misnamed, or left over?)"));
            }
        }
        if (problems.Count > 0) throw DataProblemException.Many(problems);
    }

    private DataNode Failed(string display, string problem)
    {
        Report(new DataProblemException(display, problem));
        using var doc = JsonDocument.Parse("{}");
        return new DataNode(this, display, "", doc.RootElement.Clone(), quiet: true);
    }
}
