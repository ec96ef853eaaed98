/*
 * Shows live engine figures and recent trace events in a panel, driven by two callbacks. The
 * renderer's Overlay event calls Draw, which updates the timing, checks the toggle key and only
 * then paints, so the first two go on while the panel is hidden. While it is visible, the trace
 * calls Write, which fills a small ring of lines that Draw reads back.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;

namespace Homeline.Platform.Diagnostics;

/// <summary>
/// The developer overlay (F3 toggles it): frames per second, frame time, objects, sprites, tweens, routines,
/// contacts and the last trace events, drawn over everything. It listens to the trace only while it is shown.
/// </summary>
public sealed class DevOverlay : ITraceSink
{
    public const string ToggleKey = "f3";
    private const int EventLines = 8;

    private readonly Engine engine;
    private readonly string[] lastEvents = new string[EventLines];
    private readonly StringBuilder text = new(512);
    /// <summary>
    /// Counts events written, not slots filled; hiding the panel does not reset it, so earlier
    /// events reappear when it is shown again.
    /// </summary>
    private int eventCount;
    private double windowStart;
    private int windowFrames;
    private double fps;
    private double worstMs;
    private double windowWorstMs;

    public DevOverlay(Engine engine, bool visible)
    {
        this.engine = engine;
        // Subscribed even when hidden, because Draw is also where the toggle key is noticed.
        engine.Renderer.Overlay += Draw;
        if (visible) Show(true);
    }

    public bool Visible { get; private set; }

    /// <summary>Called when F3 flips the overlay (the host saves it in the settings).</summary>
    public event Action<bool>? Toggled;

    public void Show(bool visible)
    {
        // Keeps sink registration paired: a repeated call neither adds the sink twice nor removes
        // it twice.
        if (visible == Visible) return;
        Visible = visible;
        if (visible) engine.Trace.AddSink(this);
        else engine.Trace.RemoveSink(this);
    }

    public void Write(ReadOnlySpan<byte> jsonLine)
    {
        // Keep the event name and its fields, without the clocks.
        string line = Encoding.UTF8.GetString(jsonLine);
        // {"t":1,"e":"jump","x":2} is kept as "jump","x":2; a line without the marker is kept
        // whole.
        int e = line.IndexOf("\"e\":", StringComparison.Ordinal);
        lastEvents[eventCount++ % EventLines] = e >= 0 ? line[(e + 4)..].TrimEnd('}') : line;
    }

    private void Draw(IGraphicsDevice device)
    {
        Measure();
        if (engine.Input.KeyPressed(ToggleKey))
        {
            Show(!Visible);
            // Raised only for the key, not for direct calls to Show.
            Toggled?.Invoke(Visible);
        }
        if (!Visible || !device.Draws) return;

        var t = engine.Time;
        text.Clear();
        text.Append(CultureInfo.InvariantCulture, $"{fps:0} fps   worst {worstMs:0.0} ms   frame {t.FrameCount}\n");
        text.Append(CultureInfo.InvariantCulture, $"game {t.Time:0.00} s   real {t.RealTime:0.00} s   scale {t.TimeScale:0.##}\n");
        var r = engine.Renderer.LastFrame;
        text.Append(CultureInfo.InvariantCulture, $"objects {engine.ObjectCount}   sprites {r.SpritesDrawn}/{r.Sprites}   draws {r.DrawCalls}\n");
        text.Append(CultureInfo.InvariantCulture, $"tweens {engine.Tweens.ActiveCount}   routines {engine.Scheduler.RunningRoutines}   calls {engine.Scheduler.PendingCalls}   contacts {engine.Physics.ContactCount}\n");
        text.Append(CultureInfo.InvariantCulture, $"scene {engine.Scenes.Current} {engine.Scenes.CurrentName}\n");
        int shown = Math.Min(eventCount, EventLines);
        // Oldest first: after 10 events, i runs from 8 to 1 and reads events 2 to 9, from slots 2
        // to 7, then 0 and 1.
        for (int i = shown; i >= 1; i--) text.Append(lastEvents[(eventCount - i) % EventLines]).Append('\n');

        var font = engine.UI.Fonts.Get(device, "Fredoka", 15);
        var lines = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        float height = lines.Length * 18 + 12;
        device.DrawRectangle(new RectF(8, 8, 560, height), new Color(0, 0, 0, 0.72f));
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Length > 70 ? lines[i][..70] + "…" : lines[i];
            // The first five lines are the figures appended above, so this 5 must change with
            // their number.
            device.DrawText(font, line, new Vector2(16, 14 + i * 18), 15, 0, i < 5 ? new Color(1, 1, 0.7f) : new Color(0.8f, 0.95f, 1f));
        }
    }

    private void Measure()
    {
        var t = engine.Time;
        double ms = t.UnscaledDeltaTime * 1000.0;
        if (ms > windowWorstMs) windowWorstMs = ms;
        windowFrames++;
        double elapsed = t.RealTime - windowStart;
        // Figures change once per window of at least a second, which also keeps the divisor from
        // zero: 90 frames in 1.5 s give 60.
        if (elapsed >= 1.0)
        {
            fps = windowFrames / elapsed;
            worstMs = windowWorstMs;
            windowFrames = 0;
            windowWorstMs = 0;
            windowStart = t.RealTime;
        }
    }
}
