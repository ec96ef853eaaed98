/*
 * Checks how running tweens are paused, resumed, killed and cut off from destroyed objects, by
 * stepping an engine in game seconds and comparing positions, alpha and callback counts. Most
 * tests build a Field, whose constructor starts three linear one-second tweens on a fresh engine,
 * so after t seconds a value has covered t of its range. Control is tried at several scopes: one
 * handle, a whole object with its components, an exact target, or the entire engine. The later
 * tests build their own engine to reach delays, handle reuse, destruction and hidden objects.
 */
using System.Numerics;
using Homeline.Platform.Core;
using Homeline.Platform.Tweening;

namespace Homeline.Platform.Tests.Tweening;

public class TweenControlTests
{
    /// <summary>
    /// Shared starting state for the pause and kill tests. Completes counts the three tweens
    /// together, so a test that expects 2 must also check values to know which two finished.
    /// </summary>
    private sealed class Field
    {
        public readonly Engine Engine = new();
        public readonly SceneObject A;
        public readonly SceneObject B;
        public readonly Tint ATint;
        public readonly Tween AMove;
        public readonly Tween AColor;
        public readonly Tween BMove;
        public int Completes;

        // two zombies walking 0 → 10 in 1 s, the first also fading out in 1 s
        public Field()
        {
            A = Engine.CreateObject("zombie a");
            B = Engine.CreateObject("zombie b");
            ATint = A.AddComponent<Tint>();
            var tweens = Engine.Tweens;
            AMove = tweens.MoveX(A, 10, 1).SetEase(Ease.Linear).OnComplete(() => Completes++);
            AColor = tweens.Fade(ATint, 0, 1).SetEase(Ease.Linear).OnComplete(() => Completes++);
            BMove = tweens.MoveX(B, 10, 1).SetEase(Ease.Linear).OnComplete(() => Completes++);
        }
    }

    [Fact]
    public void Pausing_an_object_holds_its_transform_and_component_tweens_until_played()
    {
        var f = new Field();
        f.Engine.RunFor(0.25);

        // The scene object overload reaches the move on A and the fade on its Tint, hence 2. A
        // paused tween stays active; only IsPlaying turns false.
        Assert.Equal(2, f.Engine.Tweens.Pause(f.A));
        Assert.False(f.AMove.IsPlaying);
        Assert.True(f.AMove.IsActive);
        f.Engine.RunFor(0.5);
        Assert.Equal(2.5f, f.A.Position.X, 3);
        Assert.Equal(0.75f, f.ATint.Color.A, 3);
        // B was not paused, so it has run 0.25 + 0.5 = 0.75 s and stands at 7.5, while A still
        // shows its values from 0.25 s.
        Assert.Equal(7.5f, f.B.Position.X, 3);

        Assert.Equal(2, f.A.PlayTweens());
        f.Engine.RunFor(0.25);
        Assert.Equal(5f, f.A.Position.X, 3);
        Assert.Equal(0.5f, f.ATint.Color.A, 3);
        // B reaches 1 s in this step, and the comparison has no tolerance because a finishing
        // tween writes its end value itself.
        Assert.Equal(10f, f.B.Position.X);
    }

    [Fact]
    public void Pausing_an_exact_target_holds_only_the_tweens_made_on_it()
    {
        var f = new Field();
        f.Engine.RunFor(0.25);

        Assert.Equal(1, f.Engine.Tweens.Pause(f.ATint));
        // The cast picks the overload at compile time: typed as object, the argument is matched as
        // an exact target instead of as an object with its components.
        Assert.Equal(1, f.Engine.Tweens.Pause((object)f.B)); // an object as exact target: its transform tweens
        f.Engine.RunFor(0.25);

        Assert.Equal(5f, f.A.Position.X, 3);
        Assert.Equal(0.75f, f.ATint.Color.A, 3);
        Assert.Equal(2.5f, f.B.Position.X, 3);
    }

    [Fact]
    public void Pause_all_freezes_every_running_tween_and_play_all_resumes_them()
    {
        var f = new Field();
        f.Engine.RunFor(0.25);
        f.Engine.Tweens.PauseAll();
        var late = f.Engine.CreateObject("late");
        // PauseAll acts on the tweens that exist when it is called and leaves no lasting pause
        // behind, so this one covers 0.5 s and reaches 5.
        f.Engine.Tweens.MoveX(late, 10, 1).SetEase(Ease.Linear); // made after the pause: runs

        f.Engine.RunFor(0.5);
        Assert.Equal(2.5f, f.A.Position.X, 3);
        Assert.Equal(2.5f, f.B.Position.X, 3);
        Assert.Equal(5f, late.Position.X, 3);
        Assert.False(f.BMove.IsPlaying);

        f.Engine.Tweens.PlayAll();
        // The paused tweens had 0.75 s left, so this step finishes exactly those three. The late
        // tween ends too but has no callback, so it does not add to the count.
        f.Engine.RunFor(0.75);
        Assert.Equal(3, f.Completes);
    }

    [Fact]
    public void A_paused_tween_also_holds_its_delay()
    {
        var engine = new Engine();
        var obj = engine.CreateObject("missile");
        int starts = 0;
        var tween = engine.Tweens.MoveX(obj, 10, 1).SetDelay(0.5).OnStart(() => starts++).Pause();
        // Two seconds is longer than delay and run together, so a delay that kept counting during
        // the pause would show up as a start.
        engine.RunFor(2);
        Assert.Equal(0, starts);

        tween.Play();
        engine.RunFor(0.4);
        Assert.Equal(0, starts);
        // The delay begins counting at Play: 0.4 s is short of 0.5, and this 0.1 s completes it.
        engine.RunFor(0.1);
        Assert.Equal(1, starts);
    }

    // Kill after a quarter of the walk; without completion the values stay where they were.
    [Theory]
    [InlineData("handle", false)]
    [InlineData("handle", true)]
    [InlineData("object", false)]
    [InlineData("object", true)]
    [InlineData("all", false)]
    [InlineData("all", true)]
    public void Killing_stops_tweens_and_completes_them_only_when_asked(string how, bool complete)
    {
        var f = new Field();
        f.Engine.RunFor(0.25);

        switch (how)
        {
            case "handle":
                f.AMove.Kill(complete);
                f.AColor.Kill(complete);
                break;
            case "object": Assert.Equal(2, f.A.KillTweens(complete)); break;
            default: f.Engine.Tweens.KillAll(complete); break;
        }
        // A further second shows that killed tweens no longer move, and gives B time to finish by
        // itself when it was not killed.
        f.Engine.RunFor(1);

        Assert.False(f.AMove.IsActive);
        Assert.False(f.AColor.IsActive);
        Assert.Equal(complete ? 10f : 2.5f, f.A.Position.X, 3);
        Assert.Equal(complete ? 0f : 0.75f, f.ATint.Color.A, 3);
        bool bKilled = how == "all";
        // B stays at 2.5 only when everything is killed without completion. Otherwise it ends at
        // 10, either completed by KillAll or by running out its second.
        Assert.Equal(bKilled && !complete ? 2.5f : 10f, f.B.Position.X, 3);
        int aCompletes = complete ? 2 : 0;
        // B's callback follows the same rule as its position. Killing object A with completion
        // gives 2 + 1 = 3, killing it without gives 0 + 1 = 1, and killing all without gives 0.
        int bCompletes = bKilled && !complete ? 0 : 1;
        Assert.Equal(aCompletes + bCompletes, f.Completes);
        Assert.Equal(0, f.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void Killing_an_exact_component_target_leaves_the_transform_tween_running()
    {
        var f = new Field();
        f.Engine.RunFor(0.25);

        // Kill without a second argument does not complete, so alpha stays at 0.75 and only the
        // two moves add to Completes.
        Assert.Equal(1, f.Engine.Tweens.Kill(f.ATint));
        f.Engine.RunFor(0.75);

        Assert.False(f.AColor.IsActive);
        Assert.Equal(0.75f, f.ATint.Color.A, 3);
        Assert.Equal(10f, f.A.Position.X);
        Assert.Equal(2, f.Completes);
    }

    [Fact]
    public void Completing_a_tween_still_in_its_delay_begins_it_first()
    {
        var engine = new Engine();
        var missile = engine.CreateObject("missile");
        missile.Position = new Vector3(0, 9.25f, 0);
        var calls = new List<string>();
        var fall = engine.Tweens.MoveY(missile, 0, 1).SetDelay(1)
            .OnStart(() => calls.Add("start"))
            .OnComplete(() => calls.Add("complete"));
        engine.RunFor(0.5);

        // The kill comes 0.5 s into a 1 s delay. Completion has to start the tween first, so
        // OnStart runs before OnComplete and the missile jumps from 9.25 to 0.
        fall.Kill(complete: true);

        Assert.Equal(new[] { "start", "complete" }, calls);
        Assert.Equal(0f, missile.Position.Y);
    }

    [Fact]
    public void A_stale_handle_cannot_touch_the_tween_that_reuses_its_storage()
    {
        var engine = new Engine();
        var first = engine.CreateObject("first");
        var second = engine.CreateObject("second");
        var old = engine.Tweens.MoveX(first, 10, 1);
        // The state object is kept to prove by reference that the next tween really reuses it;
        // without that the test would show nothing about stale handles.
        var storage = old.State;
        old.Kill();
        engine.RunFor(1 / 60.0); // the ended tween goes back to the pool

        var fresh = engine.Tweens.MoveX(second, 10, 1).SetEase(Ease.Linear);
        Assert.Same(storage, fresh.State); // the pool handed the same storage out again
        old.Kill();
        old.Pause();
        // Each call would leave a mark if it reached the new tween: endless loops would keep it
        // active, and the callback would throw on completion.
        old.SetLoops(-1).OnComplete(() => throw new InvalidOperationException("stale callback"));
        engine.RunFor(1.5);

        Assert.False(old.IsActive);
        // Handles compare unequal although they share one state object, so equality covers more
        // than the storage reference.
        Assert.NotEqual(old, fresh);
        Assert.Equal(10f, second.Position.X);
        Assert.False(fresh.IsActive);
    }

    [Fact]
    public void A_tween_dies_with_its_destroyed_object_and_never_calls_back()
    {
        var engine = new Engine();
        var zombie = engine.CreateObject("zombie");
        var bar = engine.CreateObject("health bar", zombie);
        var barTint = bar.AddComponent<Tint>();
        var bystander = engine.CreateObject("bystander");
        int calls = 0;
        engine.Tweens.MoveX(zombie, -6.5f, 1).OnUpdate(() => calls++).OnComplete(() => calls++);
        engine.Tweens.Fade(barTint, 0, 1).OnUpdate(() => calls++).OnComplete(() => calls++);
        float custom = 0;
        // A tween on custom accessors has no target to die with, so the owner argument ties its
        // life to the health bar, which itself goes with its parent zombie.
        engine.Tweens.To(() => custom, v => custom = v, 1, 1, owner: bar).OnComplete(() => calls++);
        var other = engine.Tweens.MoveX(bystander, 1, 1);
        engine.RunFor(0.5);

        engine.Destroy(zombie);
        engine.RunFor(1 / 60.0);
        // The baseline is read after the frame that follows Destroy. From here the count must not
        // change during the second in which the dead tweens would have finished.
        int callsAtDestroy = calls;
        // The bystander's tween is the one left; the three on the zombie and its child are gone.
        Assert.Equal(1, engine.Tweens.ActiveCount);
        engine.RunFor(1);

        Assert.Equal(callsAtDestroy, calls);
        Assert.False(other.IsActive); // it completed normally
        Assert.False(engine.Tweens.MoveX(zombie, 0, 1).IsActive); // a destroyed object takes no new tweens
        Assert.Equal(0, engine.Tweens.ActiveCount);
    }

    [Fact]
    public void A_hidden_object_keeps_its_tweens_running()
    {
        var engine = new Engine();
        var button = engine.CreateObject("play button");
        int completes = 0;
        engine.Tweens.LocalMoveY(button, -50, 1).SetEase(Ease.Linear).OnComplete(() => completes++);
        engine.RunFor(0.5);

        button.SetActive(false);
        // Hidden at 0.5 s, the button's tween still runs to 1.1 s in total, past its end, so the
        // end value and the callback must both have arrived.
        engine.RunFor(0.6);

        Assert.Equal(-50f, button.LocalPosition.Y);
        Assert.Equal(1, completes);
        Assert.False(engine.Tweens.IsTweening(button));
    }
}
