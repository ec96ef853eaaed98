using System.Globalization;
using System.Numerics;
using Homeline.Platform.Core;
using Homeline.Platform.Input;
using Homeline.Platform.Rendering;

namespace Homeline.App;

/// <summary>
/// Playback of a replay in the window: Space pauses, 1, 2 and 4 play at that speed (as many recorded frames per
/// drawn frame, so the rules run exactly as recorded), Left and Right jump 10 s, and a click on the bar at the top
/// jumps there. A jump ahead runs the frames between without drawing them; a jump back starts the run again from
/// its first frame, the same way, through <see cref="Restart"/>. The player's own mouse and keys never reach the game.
/// </summary>
public sealed class ReplayControls
{
    /// <summary>The bar, along the top between the coins and the edge, clear of the battle's buttons.</summary>
    public static readonly RectF Bar = new(230, 40, 1010, 10);
    private readonly IInputSource mouse;
    private readonly RawInput own = new();
    private readonly ReplayFile replay;
    private Engine engine;
    private int target = -1;

    /// <param name="player">the player's own mouse and keys (the window's), read for the controls only.</param>
    public ReplayControls(Engine engine, IInputSource player, ReplayFile replay)
    {
        this.engine = engine;
        this.replay = replay;
        mouse = player;
        Attach(engine);
    }

    /// <summary>The engine now playing (a jump back makes a new one).</summary>
    public Engine Engine => engine;

    public bool Paused { get; private set; }

    /// <summary>The player used a control: the window then stays open at the end, for another look.</summary>
    public bool Touched { get; private set; }

    /// <summary>Recorded frames run per drawn frame: 1, 2 or 4.</summary>
    public int Speed { get; private set; } = 1;

    /// <summary>Makes a fresh engine at the replay's first frame (a jump back); the host sets it.</summary>
    public Func<Engine>? Restart { get; set; }

    /// <summary>True once the replay's last frame has run.</summary>
    public bool Done => engine.Time.FrameCount >= replay.Frames;

    /// <summary>Reads the controls, then runs this drawn frame's share of the replay.</summary>
    public void RunFrames()
    {
        own.Clear();
        mouse.Poll(own);
        foreach (var key in own.KeysPressed)
        {
            if (key is "space" or "1" or "2" or "4" or "right" or "left") Touched = true;
            switch (key)
            {
                case "space": Paused = !Paused; break;
                case "1": Speed = 1; break;
                case "2": Speed = 2; break;
                case "4": Speed = 4; break;
                case "right": JumpTo(engine.Time.FrameCount + SecondsToFrames(10)); break;
                case "left": JumpTo(engine.Time.FrameCount - SecondsToFrames(10)); break;
            }
        }
        if (own.PointerPressed && Grown(Bar).Contains(own.PointerPosition))
        {
            Touched = true;
            JumpTo((int)Math.Round((own.PointerPosition.X - Bar.X) / Bar.Width * replay.Frames));
        }

        if (target >= 0)
        {
            if (target < engine.Time.FrameCount && Restart != null) Attach(Restart());
            while (engine.Time.FrameCount < target && !Done) engine.Frame();
            target = -1;
            return;
        }
        if (engine.Time.FrameCount == 0 || Paused)
        {
            if (engine.Time.FrameCount == 0) engine.Frame();
            return;
        }
        for (int i = 0; i < Speed && !Done; i++) engine.Frame();
    }

    private void Attach(Engine e)
    {
        engine = e;
        e.Renderer.Overlay += Draw;
    }

    private int SecondsToFrames(double seconds) => (int)Math.Round(seconds / (replay.Header.Step ?? 1.0 / 60.0));

    private void JumpTo(int frame) => target = Math.Clamp(frame, 1, replay.Frames);

    private static RectF Grown(RectF r) => new(r.X - 4, r.Y - 10, r.Width + 8, r.Height + 20);

    private void Draw(IGraphicsDevice device)
    {
        if (!device.Draws) return;
        float done = replay.Frames == 0 ? 0 : Math.Clamp(engine.Time.FrameCount / (float)replay.Frames, 0, 1);
        device.DrawRectangle(new RectF(Bar.X - 10, Bar.Y - 32, Bar.Width + 20, Bar.Height + 40), new Color(0, 0, 0, 0.55f));
        device.DrawRectangle(Bar, new Color(1, 1, 1, 0.25f));
        device.DrawRectangle(new RectF(Bar.X, Bar.Y, Bar.Width * done, Bar.Height), new Color(1f, 0.78f, 0.2f, 1f));
        if (replay.Header.BattleFrame > 1)
        {
            float battle = Bar.X + Bar.Width * (replay.Header.BattleFrame / (float)replay.Frames);
            device.DrawRectangle(new RectF(battle - 1, Bar.Y - 4, 2, Bar.Height + 8), new Color(1, 0.3f, 0.3f, 1));
        }
        var font = engine.UI.Fonts.Get(device, "Fredoka", 18);
        var state = Paused ? "paused" : Speed == 1 ? "playing" : $"playing {Speed}x";
        var text = string.Create(CultureInfo.InvariantCulture,
            $"replay  {Clock(engine.Time.RealTime)} / {Clock(LastRealTime())}   {state}   Space pause · 1 2 4 speed · Left Right 10 s · click the bar to jump");
        device.DrawText(font, text, new Vector2(Bar.X, Bar.Y - 26), 18, 0, new Color(1, 1, 1, 1));
    }

    private double? lastRealTime;

    private double LastRealTime()
    {
        if (lastRealTime is double known) return known;
        double sum = 0;
        for (int f = 2; f <= replay.Frames; f++) sum += Math.Min(replay.StepOf(f), EngineTime.MaxFrameDelta);
        lastRealTime = sum;
        return sum;
    }

    private static string Clock(double seconds) => $"{(int)seconds / 60}:{(int)seconds % 60:00}";
}
