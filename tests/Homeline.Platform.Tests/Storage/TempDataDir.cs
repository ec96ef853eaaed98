/*
 * Gives a test a folder of its own, named with a new GUID so that tests running side by side do
 * not meet. The members Path and File hide the System.IO types of the same names here, hence the
 * full names.
 */
namespace Homeline.Platform.Tests.Storage;

/// <summary>A fresh folder under the system temp folder, removed (permissions restored first) when disposed.</summary>
public sealed class TempDataDir : IDisposable
{
    public TempDataDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "homeline-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// Sorted ordinally because the file system promises no order, so two listings can be compared
    /// directly.
    /// </summary>
    public string[] Names() =>
        Directory.EnumerateFileSystemEntries(Path).Select(e => System.IO.Path.GetFileName(e)!).Order(StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        if (!Directory.Exists(Path))
            return;
        // On Unix, removing an entry needs write and execute rights on the folder holding it, so
        // folders a test locked are opened again, the root included.
        if (!OperatingSystem.IsWindows())
        {
            foreach (var dir in Directory.EnumerateDirectories(Path, "*", SearchOption.AllDirectories).Prepend(Path))
                System.IO.File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        Directory.Delete(Path, recursive: true);
    }
}
