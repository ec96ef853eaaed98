/*
 * Checks how an animator turns engine frames into sprite frames, states and transitions. The
 * helpers build clips from generated test sprites, an engine on a fixed-step clock and an object
 * carrying both a renderer and an animator; the tests then step the engine with Frames and read
 * back the state, frame index or sprite. The expected numbers come from counting ticks: at the
 * default step of 0.05 s, a 10 fps clip moves on one frame every two ticks. An engine has to come
 * from NewEngine, or the count would be one tick off.
 */
using Homeline.Platform.Animation;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;
using Homeline.Platform.Tests.Rendering;
using Homeline.Platform.UI;

namespace Homeline.Platform.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Gives each frame its own sprite, named after the clip and index, so Assert.Same can tell
    /// exactly which frame is on show. The clip lasts frames / fps seconds: 4 frames at 10 fps make
    /// 0.4 s.
    /// </summary>
    internal static AnimationClip Clip(string name, int frames, float fps, bool loop, params AnimationEvent[] events)
    {
        var sprites = Enumerable.Range(0, frames).Select(i => TestSprites.Square($"{name}_{i}")).ToArray();
        return new AnimationClip(name, fps, loop, sprites, events);
    }

    /// <summary>An engine past its first frame (which starts game time at 0): every later frame adds one step.</summary>
    internal static Engine NewEngine(double step = 0.05)
    {
        var engine = new Engine(new EngineOptions { Clock = new FixedStepClock(step) });
        // Uses up the frame that only sets game time to 0, so that n later frames mean exactly n *
        // step seconds of play.
        engine.Frame();
        return engine;
    }

    /// <summary>
    /// The renderer goes on before the animator, and no target is set here: the tests rely on the
    /// animator drawing to the SpriteRenderer of its own object. The name matters where a test
    /// looks for it in an error message.
    /// </summary>
    internal static (Animator animator, SpriteRenderer renderer) Animated(Engine engine, string name = "actor")
    {
        var obj = engine.CreateObject(name);
        var renderer = obj.AddComponent<SpriteRenderer>();
        var animator = obj.AddComponent<Animator>();
        return (animator, renderer);
    }

    private static void Frames(Engine engine, int count)
    {
        for (int i = 0; i < count; i++) engine.Frame();
    }

    // 4 frames at 10 fps, ticks of 0.05 s: two ticks per frame; the first tick comes with the first engine frame.
    [Theory]
    [InlineData(0, true, 0)]
    [InlineData(1, true, 0)]
    [InlineData(2, true, 1)]
    [InlineData(5, true, 2)]
    [InlineData(7, true, 3)]
    [InlineData(8, true, 0)]
    [InlineData(21, true, 2)]
    [InlineData(7, false, 3)]
    [InlineData(8, false, 3)]
    [InlineData(21, false, 3)]
    public void The_frame_shown_follows_game_time(int ticks, bool loop, int expected)
    {
        var engine = NewEngine();
        var (animator, renderer) = Animated(engine);
        var clip = Clip("walk", 4, 10, loop);
        animator.AddState("walk", clip);
        // The animator was never told to play: the first state added is the one that runs. 21
        // ticks are 1.05 s, or 10.5 clip frames; a looping clip has gone round twice and shows
        // frame 2, while a held one stays on frame 3.
        Frames(engine, ticks);
        Assert.Equal(expected, animator.CurrentFrame);
        Assert.Same(clip.Frames[expected], renderer.Sprite);
    }

    [Fact]
    public void An_animator_aimed_at_an_interface_picture_draws_there_and_leaves_its_own_sprite_alone()
    {
        var engine = NewEngine();
        var (animator, renderer) = Animated(engine, "button");
        var own = TestSprites.Square("own");
        renderer.Sprite = own;
        var overlay = engine.CreateObject("overlay", animator.SceneObject).AddComponent<Image>();
        // The target is set before the state is added, because adding the first state draws its
        // frame 0 at once, without waiting for an engine frame. The other way round, that first
        // picture would overwrite the renderer's own sprite.
        animator.ImageTarget = overlay;
        var clip = Clip("open", 4, 10, loop: false);
        animator.AddState("open", clip);
        Assert.Same(clip.Frames[0], overlay.Sprite);
        Frames(engine, 5);
        Assert.Same(clip.Frames[2], overlay.Sprite);
        Assert.Same(own, renderer.Sprite);
    }

    [Fact]
    public void A_repeating_state_keeps_playing_and_a_held_one_ends_on_its_last_frame()
    {
        var engine = NewEngine();
        var (loop, _) = Animated(engine, "loop");
        var (hold, _) = Animated(engine, "hold");
        loop.AddState("walk", Clip("walk", 4, 10, loop: true));
        hold.AddState("die", Clip("die", 4, 10, loop: false));
        // 7 ticks are 0.35 s, one tick short of the clip's end, so the held state still counts as
        // playing. The eighth tick reaches 0.4 s and ends it.
        Frames(engine, 7);
        Assert.True(hold.IsPlaying);
        Assert.Equal(0.875f, hold.NormalizedTime, 0.001f); // 0.35 s of a 0.4 s clip
        Frames(engine, 1);
        Assert.False(hold.IsPlaying);
        Assert.True(loop.IsPlaying);
        Frames(engine, 12);
        Assert.Equal(3, hold.CurrentFrame);
        // NormalizedTime counts whole rounds as well and does not wrap at 1: 20 ticks are 1 s,
        // which is 2.5 times the 0.4 s clip.
        Assert.Equal(2.5f, loop.NormalizedTime, 0.001f);
        Assert.Equal("die", hold.CurrentState);
    }

    [Fact]
    public void Play_restarts_a_state_and_the_gentle_form_leaves_a_playing_one_alone()
    {
        var engine = NewEngine();
        var (animator, _) = Animated(engine);
        animator.AddState("idle", Clip("idle", 2, 10, true));
        animator.AddState("shoot", Clip("shoot", 4, 10, false));
        // "idle" was added first and is therefore the running state, so "shoot" has to be started
        // by name.
        animator.Play("shoot");
        Frames(engine, 5);
        Assert.Equal(2, animator.CurrentFrame);
        // Were this a restart, the next tick would leave the clip at 0.05 s on frame 0. Left
        // alone, it goes from 0.25 s to 0.3 s and shows frame 3.
        animator.Play("shoot", restart: false);
        Frames(engine, 1);
        Assert.Equal(3, animator.CurrentFrame); // went on
        Frames(engine, 4);
        Assert.False(animator.IsPlaying);
        animator.Play("shoot", restart: false); // played through: starts again
        Assert.Equal(0, animator.CurrentFrame);
        Frames(engine, 3);
        animator.Play("shoot");
        Assert.Equal(0, animator.CurrentFrame);
        Assert.Equal(0, animator.NormalizedTime);
        // A state that was never added is an error rather than a silent no-op, and the message
        // names both the state and the object so the faulty call can be found.
        var ex = Assert.Throws<ArgumentException>(() => animator.Play("reload"));
        Assert.Contains("\"reload\"", ex.Message);
        Assert.Contains("'actor'", ex.Message);
    }

    [Fact]
    public void Integer_boolean_and_trigger_parameters_drive_transitions()
    {
        var engine = NewEngine();
        var (animator, _) = Animated(engine);
        animator.AddState("gun0", Clip("gun0", 4, 10, true));
        animator.AddState("gun1", Clip("gun1", 4, 10, true));
        animator.AddState("leave", Clip("leave", 2, 10, true));
        // The next argument names the state to enter once the clip has played through, so "wave"
        // returns to "gun0" without a transition of its own.
        animator.AddState("wave", Clip("wave", 2, 10, false), next: "gun0");
        animator.AddTransition(Animator.AnyState, "gun1", AnimatorCondition.IntEquals("GunSelect", 1));
        animator.AddTransition("gun1", "gun0", AnimatorCondition.IntEquals("GunSelect", 0));
        // Both conditions must hold together. AttackDone is set later while GunSelect is 1, which
        // alone would be enough to keep this transition from firing.
        animator.AddTransition("gun0", "leave", AnimatorCondition.IsTrue("AttackDone"), AnimatorCondition.IntLess("GunSelect", 1));
        animator.AddTransition("leave", "wave", AnimatorCondition.Triggered("Wave"));

        Frames(engine, 3);
        Assert.Equal("gun0", animator.CurrentState);
        animator.SetInteger("GunSelect", 1);
        Assert.Equal(1, animator.GetInteger("GunSelect"));
        Frames(engine, 1);
        Assert.Equal("gun1", animator.CurrentState);
        // GunSelect is still 1, so the any-state condition holds on each of these ticks. If it
        // fired again, the clip would be thrown back to its start and could not reach frame 2.
        Frames(engine, 4);
        Assert.Equal("gun1", animator.CurrentState);
        Assert.Equal(2, animator.CurrentFrame); // an any-state transition does not restart its own target

        animator.SetBool("AttackDone", true); // not from gun1
        Frames(engine, 2);
        Assert.Equal("gun1", animator.CurrentState);
        animator.SetInteger("GunSelect", 0);
        // After this tick the conditions for "gun0" to "leave" are met as well, yet the state is
        // "gun0": one frame takes one step along the chain, and "leave" comes with the next.
        Frames(engine, 1);
        Assert.Equal("gun0", animator.CurrentState);
        Frames(engine, 1);
        Assert.Equal("leave", animator.CurrentState);
        Assert.True(animator.GetBool("AttackDone"));

        animator.SetTrigger("Wave");
        // The tick that takes the transition also moves the new state on by 0.05 s. Three more
        // ticks then bring "wave" to its full 0.2 s, and the one after that leaves it.
        Frames(engine, 1);
        Assert.Equal("wave", animator.CurrentState);
        Frames(engine, 3); // the wave plays through (0.2 s) and holds its last frame for one tick
        Assert.Equal(("wave", 1), (animator.CurrentState, animator.CurrentFrame));
        Frames(engine, 1);
        Assert.Equal("gun0", animator.CurrentState); // its next state
        Frames(engine, 1);
        Assert.Equal("leave", animator.CurrentState); // AttackDone still holds
        // A bool stays set until it is changed, but a trigger is cleared by the transition it
        // fires. Had "Wave" remained set, "leave" would have gone to "wave" again within these
        // ticks.
        Frames(engine, 3);
        Assert.Equal("leave", animator.CurrentState); // the trigger was used up by its transition
    }

    [Fact]
    public void An_exit_time_transition_waits_for_the_state_to_play_through()
    {
        var engine = NewEngine();
        var (animator, _) = Animated(engine);
        animator.AddState("idle", Clip("idle", 2, 10, true));
        var shoot = Clip("shoot", 3, 10, false);
        animator.AddState("shoot", shoot);
        // The last argument is the exit time in normalized units: 1 means one full play of the
        // clip, 0.3 s here. The state is left on the tick after that point, so the last frame gets
        // its full showing.
        animator.AddTransition("shoot", "idle", 1f);
        animator.Play("shoot");
        Frames(engine, 6); // 0.3 s: the last frame shows
        Assert.Equal(("shoot", 2), (animator.CurrentState, animator.CurrentFrame));
        Frames(engine, 1);
        Assert.Equal("idle", animator.CurrentState);
    }

    [Fact]
    public void Parameters_keep_their_kind()
    {
        var engine = NewEngine();
        var (animator, _) = Animated(engine);
        animator.AddState("a", Clip("a", 1, 10, true));
        // Using the name in an integer condition is enough to fix its kind; SetInteger is never
        // called. Setting it as a bool afterwards must throw, while reading a name nobody has used
        // gives 0 or false.
        animator.AddTransition("a", "a", AnimatorCondition.IntEquals("GunSelect", 2));
        var ex = Assert.Throws<InvalidOperationException>(() => animator.SetBool("GunSelect", true));
        Assert.Contains("\"GunSelect\" is an integer", ex.Message);
        Assert.Equal(0, animator.GetInteger("Unset"));
        Assert.False(animator.GetBool("AlsoUnset"));
    }

    [Fact]
    public void Speed_scales_playback_and_zero_pauses_it()
    {
        var engine = NewEngine();
        var (animator, _) = Animated(engine);
        animator.AddState("reload", Clip("reload", 10, 10, false));
        animator.Speed = 2;
        Frames(engine, 3); // 0.15 s at speed 2 = 0.3 s of clip
        Assert.Equal(3, animator.CurrentFrame);
        animator.Speed = 0;
        // Speed 0 holds the clip at 0.3 s but does not end it, so IsPlaying stays true and a later
        // speed carries on from there.
        Frames(engine, 20);
        Assert.Equal(3, animator.CurrentFrame);
        Assert.True(animator.IsPlaying);
        animator.Speed = 1f / 2.5f; // a reload of 2.5 s plays a one-second clip once
        // 50 ticks are 2.5 s, which at speed 0.4 is 1 s of clip. Added to the 0.3 s already
        // played, this passes the end of the one-second clip, so the last frame is held.
        Frames(engine, 50);
        Assert.Equal(9, animator.CurrentFrame);
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.Speed = -1);
    }

    [Fact]
    public void A_disabled_or_hidden_animator_or_stopped_game_time_freezes_the_frame()
    {
        var engine = NewEngine();
        var (animator, renderer) = Animated(engine);
        animator.AddState("walk", Clip("walk", 8, 10, true));
        Frames(engine, 4);
        Assert.Equal(2, animator.CurrentFrame);

        animator.Enabled = false; // the freeze power-up
        Frames(engine, 10);
        Assert.Equal(2, animator.CurrentFrame);
        var frozen = renderer.Sprite;
        animator.Enabled = true;
        Assert.Same(frozen, renderer.Sprite);
        // Two ticks take the clip from 0.2 s to 0.3 s, hence frame 3. Had the ten disabled ticks
        // been counted, it would have jumped ahead.
        Frames(engine, 2);
        Assert.Equal(3, animator.CurrentFrame); // goes on from where it stood

        animator.SceneObject.SetActive(false);
        Frames(engine, 10);
        animator.SceneObject.SetActive(true);
        Assert.Equal(3, animator.CurrentFrame);

        engine.Time.TimeScale = 0;
        Frames(engine, 10);
        Assert.Equal(3, animator.CurrentFrame);
        // Switching to unscaled time does not make up for the ten stopped frames: two ticks add
        // 0.1 s and move one frame on, from 3 to 4.
        animator.UseUnscaledTime = true;
        Frames(engine, 2);
        Assert.Equal(4, animator.CurrentFrame);
    }

    [Fact]
    public void Clones_get_their_own_parameters_and_animate_their_own_sprite()
    {
        var engine = NewEngine();
        var template = engine.CreateTemplate("zombie");
        var sr = template.AddComponent<SpriteRenderer>();
        var anim = template.AddComponent<Animator>();
        var walk = Clip("walk", 4, 10, true);
        var boss = Clip("BossIdeal", 2, 10, true);
        anim.AddState("walk", walk);
        anim.AddState("BossIdeal", boss);
        anim.AddTransition(Animator.AnyState, "BossIdeal", AnimatorCondition.IsTrue("Home"));
        Assert.Same(walk.Frames[0], sr.Sprite);

        // Both clones come from one template, so a shared parameter table or a target still
        // pointing at the template's renderer would show up below as a change in the other clone
        // or in the template.
        var a = engine.Instantiate(template).GetComponent<Animator>()!;
        var b = engine.Instantiate(template).GetComponent<Animator>()!;
        a.SetBool("Home", true);
        // Only the first clone has Home set and switches to the two-frame clip. After 0.15 s both
        // clones show index 1, but of different clips, which is why the sprites are compared and
        // not the indexes.
        Frames(engine, 3);
        Assert.Equal("BossIdeal", a.CurrentState);
        Assert.Equal("walk", b.CurrentState);
        Assert.False(b.GetBool("Home"));
        Assert.False(anim.GetBool("Home"));
        Assert.Same(a.SceneObject.GetComponent<SpriteRenderer>(), a.Target);
        Assert.Same(boss.Frames[1], a.SceneObject.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Same(walk.Frames[1], b.SceneObject.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Same(walk.Frames[0], sr.Sprite); // the template stays as it was
    }
}
