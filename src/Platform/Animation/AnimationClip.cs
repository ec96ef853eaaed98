/*
 * Holds the checked data of one clip, while the Animator does the playing. The constructor rejects
 * bad input and copies both lists, so a finished clip has at least one sprite and each event lies
 * on an existing frame. The Animator reads the internal arrays directly and counts on this when it
 * takes a frame number modulo the frame count.
 */
using System.Globalization;
using Homeline.Platform.Rendering;

namespace Homeline.Platform.Animation;

/// <summary>
/// A flip-book: sprites shown one after the other at a frame rate, either repeating or holding the last one,
/// with events that call methods when playback reaches their frames.
/// </summary>
public sealed class AnimationClip
{
    internal readonly Sprite[] frames;
    internal readonly AnimationEvent[] events;

    public AnimationClip(string name, float fps, bool loop, IReadOnlyList<Sprite> frames, IReadOnlyList<AnimationEvent>? events = null)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("a clip needs a name", nameof(name));
        // Written as a negated comparison so that NaN, which fails every comparison, is rejected
        // too; infinity needs the second test.
        if (!(fps > 0) || !float.IsFinite(fps)) throw new ArgumentOutOfRangeException(nameof(fps), string.Create(CultureInfo.InvariantCulture, $"clip \"{name}\": fps must be above 0, not {fps}"));
        if (frames.Count == 0) throw new ArgumentException($"clip \"{name}\" has no frames", nameof(frames));
        Name = name;
        Fps = fps;
        Loop = loop;
        this.frames = new Sprite[frames.Count];
        for (int i = 0; i < frames.Count; i++)
            this.frames[i] = frames[i] ?? throw new ArgumentException($"clip \"{name}\": frame {i} has no sprite", nameof(frames));
        // Copied, so later changes to the caller's list cannot slip past the checks below.
        this.events = events == null ? Array.Empty<AnimationEvent>() : events.ToArray();
        foreach (var e in this.events)
        {
            // With 8 frames, events may sit at 0 to 7; playback wraps or stops before 8, so an
            // event there would never fire.
            if (e.Frame < 0 || e.Frame >= this.frames.Length)
                throw new ArgumentOutOfRangeException(nameof(events), $"clip \"{name}\": event \"{e.Method}\" is at frame {e.Frame}, but the clip has frames 0 to {this.frames.Length - 1}");
            if (string.IsNullOrWhiteSpace(e.Method)) throw new ArgumentException($"clip \"{name}\": the event at frame {e.Frame} names no method", nameof(events));
        }
    }

    public string Name { get; }

    public float Fps { get; }

    public bool Loop { get; }

    public IReadOnlyList<Sprite> Frames => frames;

    public IReadOnlyList<AnimationEvent> Events => events;

    public int FrameCount => frames.Length;

    /// <summary>Seconds of one pass through all frames at speed 1.</summary>
    public float Length => frames.Length / Fps;

    public override string ToString() => Name;
}
