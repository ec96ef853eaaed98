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
    // Beside each problem, what makes it the same mistake as another (the first one kept), for a fork's join.
    private readonly List<string> problemKeys = new();
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly List<DataNode> objects = new();
    private readonly HashSet<string> opened = new(StringComparer.Ordinal);

    private readonly ReadAheadFiles? ahead;

    // A fork, once joined, passes whatever its nodes report later (their unread fields) to the reader it joined.
    private DataReader? joinedInto;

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

    /// <summary>
    /// A reader of the same folder for files that another thread reads meanwhile (files this reader does not open).
    /// <see cref="Join"/> then takes in what the fork found as if this reader had read those files at that point.
    /// </summary>
    public DataReader Fork() => new(folder, label, ahead);

    /// <summary>
    /// Takes in a fork's reading, once it has ended: its mistakes, in their order, after the ones found here so far (the
    /// report is the one reading those files here, now, would give), the files it opened, and its nodes for the end's
    /// check of unread fields.
    /// </summary>
    public void Join(DataReader fork)
    {
        if (fork.folder != folder || fork.label != label) throw new ArgumentException("the fork reads another folder", nameof(fork));
        if (fork.joinedInto != null) throw new InvalidOperationException("the fork has already been joined");
        fork.joinedInto = this;
        for (int i = 0; i < fork.problems.Count; i++) Add(fork.problemKeys[i], fork.problems[i]);
        objects.AddRange(fork.objects);
        opened.UnionWith(fork.opened);
    }

    /// <summary>Records a mistake found outside a node (e.g. across files).</summary>
    public void Report(DataProblemException problem) => Add(problem.Message, problem);

    internal void Report(DataNode node, string field, DataProblemException problem) => Add($"{node.File}\n{node.Where}\n{field}", problem);

    internal void Track(DataNode node)
    {
        if (joinedInto != null) joinedInto.Track(node);
        else objects.Add(node);
    }

    private void Add(string key, DataProblemException problem)
    {
        if (joinedInto != null) joinedInto.Add(key, problem);
        else if (reported.Add(key))
        {
            problems.Add(problem);
            problemKeys.Add(key);
        }
    }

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
