namespace Homeline.Platform.Assets;

/// <summary>Checks that a sound file starts the way its kind of file should (WAV, Ogg, QOA, MP3); other kinds only need to exist.</summary>
internal static class SoundFileCheck
{
    public static bool TryCheck(string path, out string error)
    {
        Span<byte> head = stackalloc byte[12];
        int read;
        try
        {
            using var file = File.OpenRead(path);
            read = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex is FileNotFoundException ? "does not exist" : $"cannot be read ({ex.Message})";
            return false;
        }
        head = head[..read];
        bool ok = Path.GetExtension(path).ToLowerInvariant() switch
        {
            ".wav" => read == 12 && head[..4].SequenceEqual("RIFF"u8) && head.Slice(8, 4).SequenceEqual("WAVE"u8),
            ".ogg" => read >= 4 && head[..4].SequenceEqual("OggS"u8),
            ".qoa" => read >= 4 && head[..4].SequenceEqual("qoaf"u8),
            ".mp3" => read >= 3 && (head[..3].SequenceEqual("ID3"u8) || (head[0] == 0xFF && (head[1] & 0xE0) == 0xE0)),
            _ => read > 0,
        };
        error = ok ? "" : $"is not a valid {Path.GetExtension(path).TrimStart('.').ToUpperInvariant()} file";
        return ok;
    }
}
