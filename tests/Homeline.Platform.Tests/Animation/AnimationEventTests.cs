/*
 * Checks when and on whom an animation clip's events call methods by name. Setup puts an Animator
 * and a Listener on one object, plays the clip under test and returns them with the engine; the
 * tests then advance the engine's stepped clock and read what the listener heard. Clips run at 10
 * frames a second, so frame 3 is due at 0.30 s. Between them the cases cover repeats, restarts,
 * skipped frames, several receivers, a state change made by an event and a missing method.
 */
using Homeline.Platform.Animation;
using Homeline.Platform.Core;

namespace Homeline.Platform.Tests.Animation;

public class AnimationEventTests
{
    private class Listener : Component
    {
        public readonly List<string> Heard = new();

        /// <summary>
        /// Private, so it is reachable only by a lookup that includes non-public methods. It
        /// records the frame and time at the call, which shows that the event fired on its own
        /// frame.
        /// </summary>
        private void Step() => Heard.Add($"Step {GetComponent<Animator>()!.CurrentFrame} {Time.Time:0.00}");

        public void Hit() => Heard.Add("Hit");

        /// <summary>
        /// Changes the state from inside an event call, while the animator may still have events of
        /// the old clip to fire.
        /// </summary>
        public void Stop()
        {
            Heard.Add("Stop");
            GetComponent<Animator>()!.Play("idle");
        }

        public void AfterStop() => Heard.Add("AfterStop");
    }

    /// <summary>
    /// Adds nothing, but reflection on this type does not return the base's private Step, so the
    /// lookup has to walk up to Listener.
    /// </summary>
    private sealed class DerivedListener : Listener
    {
    }

    private sealed class SecondListener : Component
    {
        public int Hits;

        private void Hit() => Hits++;
    }

    /// <summary>
    /// The default step of 0.05 s gives two ticks per clip frame. The idle state is there for Stop
    /// to switch to.
    /// </summary>
    private static (Engine, Animator, Listener) Setup(AnimationClip clip, double step = 0.05, bool derived = false)
    {
        var engine = AnimatorTests.NewEngine(step);
        var (animator, _) = AnimatorTests.Animated(engine);
        var listener = derived ? (Listener)animator.SceneObject.AddComponent<DerivedListener>() : animator.SceneObject.AddComponent<Listener>();
        animator.AddState("idle", AnimatorTests.Clip("idle", 1, 10, true));
        animator.AddState(clip);
        animator.Play(clip.Name);
        return (engine, animator, listener);
    }

    [Fact]
    public void An_event_fires_once_when_playback_reaches_its_frame()
    {
        var clip = AnimatorTests.Clip("shoot", 6, 10, false, new AnimationEvent(3, "Step"));
        var (engine, _, listener) = Setup(clip, derived: true); // a private method of a base class is found too
        // Five ticks end at 0.25 s, still on frame 2; the next tick reaches 0.30 s and frame 3.
        engine.RunFor(0.25);
        Assert.Empty(listener.Heard);
        engine.RunFor(0.05);
        Assert.Equal(new[] { "Step 3 0.30" }, listener.Heard);
        engine.RunFor(2);
        Assert.Single(listener.Heard);
    }

    [Fact]
    public void A_repeating_clip_fires_once_per_pass_and_a_restart_fires_again()
    {
        // The events are listed out of frame order but must be heard by frame: Hit at 0, then Step
        // at 3. One pass lasts 0.6 s, so 1.15 s ends just before the third pass.
        var clip = AnimatorTests.Clip("walk", 6, 10, true, new AnimationEvent(3, "Step"), new AnimationEvent(0, "Hit"));
        var (engine, animator, listener) = Setup(clip);
        engine.RunFor(1.15);
        Assert.Equal(new[] { "Hit", "Step 3 0.30", "Hit", "Step 3 0.90" }, listener.Heard);
        listener.Heard.Clear();
        engine.RunFor(0.05);
        animator.Play("walk");
        engine.RunFor(0.05);
        Assert.Equal(new[] { "Hit", "Hit" }, listener.Heard); // frame 0 of the pass at 1.2 s, then of the restart
    }

    [Fact]
    public void Frames_skipped_by_a_long_step_still_fire_their_events_once_per_pass()
    {
        var clip = AnimatorTests.Clip("spin", 6, 10, true, new AnimationEvent(0, "Hit"), new AnimationEvent(3, "Hit"), new AnimationEvent(5, "Hit"));
        var (engine, animator, listener) = Setup(clip, step: 0.1);
        animator.Speed = 5; // five frames a tick
        for (int i = 0; i < 6; i++) engine.Frame(); // 3 s of clip: frames 0 to 30 reached, five passes and the start of a sixth
        // Frames 0, 3 and 5 fire in each of five passes, and frame 30 is frame 0 of the sixth: 16
        // calls.
        Assert.Equal(5 * 3 + 1, listener.Heard.Count);
        Assert.Equal(0, animator.CurrentFrame);
    }

    [Fact]
    public void Every_component_with_the_method_hears_the_event()
    {
        var clip = AnimatorTests.Clip("blast", 2, 10, false, new AnimationEvent(1, "Hit"));
        var (engine, animator, listener) = Setup(clip);
        // Its Hit is private and the Listener's is public; both must be called, once each.
        var second = animator.SceneObject.AddComponent<SecondListener>();
        engine.RunFor(0.5);
        Assert.Equal(new[] { "Hit" }, listener.Heard);
        Assert.Equal(1, second.Hits);
    }

    [Fact]
    public void An_event_that_plays_another_state_ends_the_old_clips_events()
    {
        // Both events sit on frame 2, and at speed 3 a single 0.1 s tick covers 0.3 s of clip.
        // Stop is called first and plays idle, so AfterStop must be dropped although it was due in
        // the same tick.
        var clip = AnimatorTests.Clip("close", 3, 10, false, new AnimationEvent(2, "Stop"), new AnimationEvent(2, "AfterStop"));
        var (engine, animator, listener) = Setup(clip, step: 0.1);
        animator.Speed = 3;
        engine.Frame();
        Assert.Equal(new[] { "Stop" }, listener.Heard);
        Assert.Equal("idle", animator.CurrentState);
        Assert.Equal(0, animator.CurrentFrame);
    }

    [Fact]
    public void An_event_naming_a_missing_method_is_one_error_naming_clip_frame_and_method()
    {
        var clip = AnimatorTests.Clip("zombie_attack", 4, 10, false, new AnimationEvent(2, "Bite"));
        var (engine, animator, _) = Setup(clip);
        // CheckEvents reports the missing method without playing up to the frame. During play the
        // same error arrives wrapped in a GameCodeException, and its message must match.
        var check = Assert.Throws<AnimationEventException>(animator.CheckEvents);
        var ex = Assert.Throws<GameCodeException>(() => engine.RunFor(0.5));
        var inner = Assert.IsType<AnimationEventException>(ex.InnerException);
        Assert.Equal(check.Message, inner.Message);
        Assert.Contains("clip \"zombie_attack\"", inner.Message);
        Assert.Contains("frame 2", inner.Message);
        Assert.Contains("\"Bite\"", inner.Message);
        Assert.Contains("'actor'", inner.Message);
        Assert.DoesNotContain('\n', inner.Message);
    }
}
