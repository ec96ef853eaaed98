namespace Homeline.Game.Frontend;

/// <summary>
/// The captions on screen and how long each stays: a caption shows for <see cref="Seconds"/> of real time, at most
/// <see cref="MaxShown"/> at once (the oldest goes first), newest last. The same caption again while it shows does not
/// stack: it moves to the end, counts the repeat ("×2") and shows for its full time again.
/// </summary>
public sealed class CaptionQueue
{
    public const double Seconds = 3;
    public const int MaxShown = 3;

    private readonly List<Entry> entries = new();

    private sealed class Entry
    {
        public required string Text;
        public int Count;
        public double Until;
    }

    /// <summary>Shows <paramref name="text"/> from <paramref name="now"/> (real seconds).</summary>
    public void Show(string text, double now)
    {
        Expire(now);
        var entry = entries.Find(e => e.Text == text);
        if (entry != null) entries.Remove(entry);
        else entry = new Entry { Text = text };
        entry.Count++;
        entry.Until = now + Seconds;
        entries.Add(entry);
        if (entries.Count > MaxShown) entries.RemoveAt(0);
        Version++;
    }

    /// <summary>The captions showing at <paramref name="now"/>, oldest first, with their repeat counts.</summary>
    public IReadOnlyList<string> Visible(double now)
    {
        Expire(now);
        return entries.Select(e => e.Count > 1 ? $"{e.Text} ×{e.Count}" : e.Text).ToList();
    }

    /// <summary>Whether anything shows at <paramref name="now"/> (cheaper than <see cref="Visible"/>).</summary>
    public bool Any(double now)
    {
        Expire(now);
        return entries.Count > 0;
    }

    /// <summary>A number that changes whenever what shows changes (so the labels are rewritten only then).</summary>
    public int Version { get; private set; }

    private void Expire(double now)
    {
        // Asked every frame while captions are on: a plain loop, no closure.
        bool removed = false;
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            if (entries[i].Until > now) continue;
            entries.RemoveAt(i);
            removed = true;
        }
        if (removed) Version++;
    }
}
