namespace Homeline.Game.Data;

/// <summary>Bad designers' data: one line naming the file, the entry and the field.</summary>
public sealed class SceneDataException : Exception
{
    public SceneDataException(string file, string where, string problem)
        : base($"{file}: {where}: {problem}")
    {
        File = file;
        Where = where;
    }

    public SceneDataException(string file, string problem)
        : base($"{file}: {problem}")
    {
        File = file;
        Where = "";
    }

    public string File { get; }

    public string Where { get; }
}
