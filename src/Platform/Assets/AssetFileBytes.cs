namespace Homeline.Platform.Assets;

/// <summary>Reads an asset file whole for a check, turning a missing or unreadable file into the check's reason.</summary>
internal static class AssetFileBytes
{
    public static bool TryRead(string path, out byte[] data, out string error)
    {
        try
        {
            data = File.ReadAllBytes(path);
            error = "";
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            data = [];
            error = ex is FileNotFoundException or DirectoryNotFoundException ? "does not exist" : $"cannot be read ({ex.Message})";
            return false;
        }
    }
}
