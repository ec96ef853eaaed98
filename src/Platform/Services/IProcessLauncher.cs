namespace Homeline.Platform.Services;

/// <summary>Starts a program with a list of arguments, each passed as it is (no shell in between).</summary>
public interface IProcessLauncher
{
    void Start(string fileName, IReadOnlyList<string> arguments);
}
