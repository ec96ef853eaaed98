namespace Homeline.Platform.Data;

/// <summary>Bad data in one of the game's JSON files: one line naming the file, the entry and the field (and then any further mistakes).</summary>
public sealed class DataProblemException : Exception
{
    public DataProblemException(string file, string where, string problem)
        : base($"{file}: {where}: {problem}")
    {
        File = file;
        Where = where;
        All = new[] { Message };
    }

    public DataProblemException(string file, string problem)
        : base($"{file}: {problem}")
    {
        File = file;
        Where = "";
        All = new[] { Message };
    }

    private DataProblemException(DataProblemException first, IReadOnlyList<string> all)
        : base(all.Count == 1 ? all[0] : $"{all[0]} (and {all.Count - 1} more: {string.Join("; ", all.Skip(1))})")
    {
        File = first.File;
        Where = first.Where;
        All = all;
    }

    public string File { get; }

    public string Where { get; }

    /// <summary>Every mistake found, one line each, the first first.</summary>
    public IReadOnlyList<string> All { get; }

    /// <summary>One exception for several mistakes: its message is the first, followed by the others on the same line.</summary>
    public static DataProblemException Many(IReadOnlyList<DataProblemException> problems) =>
        new(problems[0], problems.Select(p => p.Message).ToList());
}
