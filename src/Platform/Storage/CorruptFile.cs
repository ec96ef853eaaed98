using System.Globalization;

namespace Homeline.Platform.Storage;

/// <summary>Moves a damaged progress file (and its journal files) out of the way, keeping it for inspection.</summary>
internal static class CorruptFile
{
    /// <summary>The journal files SQLite keeps beside a database in WAL mode; they belong to the damaged file, not to the fresh one.</summary>
    private static readonly string[] Sidecars = ["-wal", "-shm", "-journal"];

    /// <summary>Renames <paramref name="path"/> to "&lt;name&gt;.corrupt-yyyyMMddTHHmmssZ" (a counter is added if that exists) and returns the new path.</summary>
    public static string MoveAside(string path, DateTimeOffset utcNow)
    {
        var stamp = utcNow.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = path + ".corrupt-" + stamp;
        for (var n = 2; Exists(aside) || Sidecars.Any(s => Exists(aside + s)); n++)
            aside = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);

        if (Directory.Exists(path))
            Directory.Move(path, aside);
        else
            File.Move(path, aside);

        foreach (var sidecar in Sidecars)
        {
            if (File.Exists(path + sidecar))
                File.Move(path + sidecar, aside + sidecar);
        }
        return aside;
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);
}
