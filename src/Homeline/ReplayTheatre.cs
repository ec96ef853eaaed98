using Homeline.Game.Progression;

namespace Homeline.App;

/// <summary>
/// The statistics screen's watch buttons: a kept replay of <c>replays/</c> is checked as <c>--replay</c> checks one
/// and handed to the host, which plays it between two frames in place of the game and then opens the level grid
/// again with the statistics screen.
/// </summary>
public sealed class ReplayTheatre : IReplayTheatre
{
    private readonly string folder;
    private readonly Func<ReplayFile, string, string?> refusal;
    private bool comingBack;

    /// <param name="refusal">why a read replay cannot play in this game (another version, build or data), or null.</param>
    public ReplayTheatre(string dataDir, Func<ReplayFile, string, string?> refusal)
    {
        folder = Path.Combine(dataDir, ReplayFile.FolderName);
        this.refusal = refusal;
    }

    /// <summary>The replay asked for, read and checked, until the host takes it.</summary>
    public ReplayFile? Pending { get; private set; }

    /// <summary>The pending replay's path.</summary>
    public string? PendingPath { get; private set; }

    /// <summary>Why the last watch could not start, or null.</summary>
    public string? LastRefusal { get; private set; }

    /// <summary>The file name of the last watch refused.</summary>
    public string? RefusedFile { get; private set; }

    public void ClearRefusal()
    {
        LastRefusal = null;
        RefusedFile = null;
    }

    public bool IsKept(string replay) => PathOf(replay) is string path && File.Exists(path);

    public bool Watch(string replay)
    {
        ClearRefusal();
        RefusedFile = replay;
        var path = PathOf(replay);
        if (path == null || !File.Exists(path))
        {
            LastRefusal = $"replay {replay}: no longer kept";
            return false;
        }
        try
        {
            var file = ReplayFile.Read(path);
            LastRefusal = refusal(file, path);
            if (LastRefusal != null) return false;
            Pending = file;
            PendingPath = path;
            RefusedFile = null;
            return true;
        }
        catch (ReplayException ex)
        {
            LastRefusal = ex.Message;
            return false;
        }
    }

    /// <summary>The host takes the pending replay to play it; the grid opens on the statistics when it is over.</summary>
    public (ReplayFile File, string Path)? Take()
    {
        if (Pending == null || PendingPath == null) return null;
        var taken = (Pending, PendingPath);
        Pending = null;
        PendingPath = null;
        comingBack = true;
        return taken;
    }

    public bool ComingBack()
    {
        bool was = comingBack;
        comingBack = false;
        return was;
    }

    /// <summary>Only a plain file name of the folder: a summary naming another path is not followed.</summary>
    private string? PathOf(string replay) =>
        replay.Length == 0 || replay != Path.GetFileName(replay) || !replay.EndsWith(ReplayFile.Extension, StringComparison.Ordinal) ? null : Path.Combine(folder, replay);
}
