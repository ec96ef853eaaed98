using System.Text.Json;

namespace Homeline.Platform.Data;

/// <summary>
/// Every .json file of a folder, read and parsed side by side on the thread pool from the moment it is started, for a
/// <see cref="DataReader"/> of that folder to take as it opens them. What the reader makes of a file read ahead (its
/// JSON, or that it is missing, unreadable or not JSON) is what it would have made of it reading it itself.
/// </summary>
public sealed class ReadAheadFiles
{
    private static readonly JsonDocumentOptions options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly Dictionary<string, Task<ParsedFile>> files = new(StringComparer.Ordinal);

    private ReadAheadFiles(string folder) => Folder = folder;

    public string Folder { get; }

    /// <summary>Starts reading the folder's files; a folder that is missing or cannot be listed has none read ahead.</summary>
    public static ReadAheadFiles Start(string folder)
    {
        var ahead = new ReadAheadFiles(folder);
        string[] paths;
        try
        {
            paths = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories) : System.Array.Empty<string>();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ahead;
        }
        foreach (var file in paths)
        {
            string name = NameIn(folder, file);
            // The reader's own path for the name, so a message about the file reads the same.
            string path = Path.Combine(folder, name);
            ahead.files[name] = Task.Run(() => Parse(path));
        }
        return ahead;
    }

    /// <summary>A file's name under the folder, with '/' between folders.</summary>
    internal static string NameIn(string folder, string path) => Path.GetRelativePath(folder, path).Replace(Path.DirectorySeparatorChar, '/');

    /// <summary>Takes the file read ahead under this name, once: a second open reads it again, as the first would have.</summary>
    internal bool TryTake(string name, out Task<ParsedFile> reading)
    {
        lock (files) return files.Remove(name, out reading!);
    }

    /// <summary>Reads and parses one file; what is wrong with it becomes the problem the reader reports.</summary>
    internal static ParsedFile Parse(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return new(default, "the file is missing");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new(default, $"cannot be read: {ex.Message}");
        }
        try
        {
            using var doc = JsonDocument.Parse(text, options);
            return new(doc.RootElement.Clone(), null);
        }
        catch (JsonException ex)
        {
            return new(default, $"not valid JSON (line {ex.LineNumber + 1}): {ex.Message.Split('.')[0]}");
        }
    }
}

/// <summary>A file's whole JSON, or what is wrong with reading it (missing, unreadable, not JSON).</summary>
internal readonly record struct ParsedFile(JsonElement Root, string? Problem);
