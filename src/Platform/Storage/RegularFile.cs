using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Homeline.Platform.Storage;

/// <summary>
/// Reads the small text files a player or a script hands the game (settings, input scripts) only when they are
/// ordinary files of a sane size: a named pipe would block the start for ever, a link to /dev/zero would be read
/// until memory runs out. What the path is, when it is not a regular file, comes from the system (statx on Linux;
/// elsewhere only the size cap applies).
/// </summary>
public static class RegularFile
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 1;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;

    /// <summary>Why <paramref name="path"/> (links followed) is not a regular file to read, or null when it is one or does not exist.</summary>
    public static string? NotRegular(string path)
    {
        if (Directory.Exists(path)) return "is a folder, not a file";
        if (!OperatingSystem.IsLinux()) return null;
        var buffer = new byte[256];
        int result;
        try
        {
            result = Statx(AtFdCwd, path, 0, StatxType, buffer);
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
        if (result != 0) return null;
        int type = BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
        return type switch
        {
            0x8000 => null,
            0x1000 => "is a named pipe, not a regular file",
            0x2000 => "is a character device, not a regular file",
            0x6000 => "is a block device, not a regular file",
            0xC000 => "is a socket, not a regular file",
            _ => "is not a regular file",
        };
    }

    /// <summary>
    /// The whole text of a regular file of at most <paramref name="maxBytes"/> bytes (UTF-8).
    /// </summary>
    /// <exception cref="InvalidDataException">the path is not a regular file or is larger than the cap; the message says which, without the path.</exception>
    /// <exception cref="IOException">the file cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">the file cannot be read.</exception>
    public static string ReadAllText(string path, long maxBytes)
    {
        if (NotRegular(path) is string why) throw new InvalidDataException(why);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (stream.Length > maxBytes) throw TooLarge(maxBytes);
        var bytes = new MemoryStream();
        var block = new byte[81920];
        int read;
        while ((read = stream.Read(block, 0, block.Length)) > 0)
        {
            // The file may grow while it is read.
            if (bytes.Length + read > maxBytes) throw TooLarge(maxBytes);
            bytes.Write(block, 0, read);
        }
        return new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetString(bytes.GetBuffer(), 0, (int)bytes.Length).TrimStart('\uFEFF');
    }

    private static InvalidDataException TooLarge(long maxBytes) => new($"is larger than {Size(maxBytes)}, more than such a file ever needs");

    private static string Size(long bytes) => bytes % (1024 * 1024) == 0
        ? (bytes / (1024 * 1024)).ToString(CultureInfo.InvariantCulture) + " MB"
        : bytes.ToString(CultureInfo.InvariantCulture) + " bytes";

    // DllImport rather than LibraryImport: the engine layer compiles without unsafe code.
    [DllImport("libc", EntryPoint = "statx", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
