using Microsoft.Win32.SafeHandles;

namespace Homeline.Platform.Assets;

/// <summary>Reads an asset file whole for a check, turning a missing or unreadable file into the check's reason.</summary>
internal static class AssetFileBytes
{
    public static bool TryRead(string path, out byte[] data, out string error)
    {
        data = [];
        if (!TryReadInto(path, ref data, out int length, out error)) return false;
        if (length != data.Length) Array.Resize(ref data, length);
        return true;
    }

    /// <summary>
    /// Reads the file whole into <paramref name="buffer"/> (grown when the file does not fit), so a check that reads
    /// hundreds of files one after another reuses one buffer instead of leaving one array per file to the collector.
    /// </summary>
    public static bool TryReadInto(string path, ref byte[] buffer, out int length, out string error)
    {
        length = 0;
        try
        {
            using SafeFileHandle file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            long size = RandomAccess.GetLength(file);
            if (size > Array.MaxLength) throw new IOException("the file is too large");
            // One byte more than the size, so a file that grew since is still read to its end.
            if (buffer.Length < size + 1) buffer = new byte[Math.Min(Array.MaxLength, Math.Max(size + 1, buffer.Length * 2L))];
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (buffer.Length == Array.MaxLength) throw new IOException("the file is too large");
                    Array.Resize(ref buffer, (int)Math.Min(Array.MaxLength, buffer.Length * 2L));
                }
                int read = RandomAccess.Read(file, buffer.AsSpan(length), length);
                if (read == 0) break;
                length += read;
            }
            error = "";
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            length = 0;
            error = ex is FileNotFoundException or DirectoryNotFoundException ? "does not exist" : $"cannot be read ({ex.Message})";
            return false;
        }
    }
}
