namespace Homeline.Platform.Assets;

/// <summary>Checks that a font file is TrueType or OpenType (WOFF files do not load on the device).</summary>
internal static class FontFileCheck
{
    public static bool TryCheck(string path, out string error)
    {
        Span<byte> head = stackalloc byte[4];
        int read;
        try
        {
            using var file = File.OpenRead(path);
            read = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = $"cannot be read ({ex.Message})";
            return false;
        }
        bool ok = read == 4 && (head.SequenceEqual(new byte[] { 0, 1, 0, 0 }) || head.SequenceEqual("true"u8) || head.SequenceEqual("OTTO"u8));
        error = ok ? "" : "is not a TrueType or OpenType font";
        return ok;
    }
}
