using Homeline.Platform.Animation;
using Homeline.Platform.Core;

namespace Homeline.Platform.Tests.Animation;

/// <summary>An animation event's first call, with its methods looked up ahead or not.</summary>
[Collection(AllocationCountCollection.Name)]
public class AnimationEventPreparationTests
{
    // Each receiver type is looked up once per process: one type per case.
    private sealed class WarmShooter : Component
    {
        public int Shots;

        public void Shoot() => Shots++;
    }

    private sealed class PreparedShooter : Component
    {
        public int Shots;

        public void Shoot() => Shots++;
    }

    private sealed class LateShooter : Component
    {
        public int Shots;

        public void Shoot() => Shots++;
    }

    // A looping clip whose third frame calls "Shoot" on the object's components: the bytes of the frames up to
    // and through its first call, after the animator began.
    private static long FirstShot<T>(bool prepare) where T : Component, new()
    {
        var engine = AnimatorTests.NewEngine();
        var (animator, _) = AnimatorTests.Animated(engine);
        var shooter = animator.SceneObject.AddComponent<T>();
        animator.AddState("shoot", AnimatorTests.Clip("shoot", 4, 10, loop: true, new AnimationEvent(2, "Shoot")));
        engine.Frame();
        if (prepare) animator.PrepareEvents();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 6; i++) engine.Frame();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True((int)typeof(T).GetField("Shots")!.GetValue(shooter)! >= 1, "the event should have called the shooter");
        return bytes;
    }

    [Fact]
    public void Events_looked_up_ahead_make_their_first_call_without_allocating()
    {
        FirstShot<WarmShooter>(prepare: true);

        long late = FirstShot<LateShooter>(prepare: false);
        long prepared = FirstShot<PreparedShooter>(prepare: true);

        Assert.True(late > 0, $"looking the method up at the first call should show in the count ({late} B)");
        Assert.Equal(0, prepared);
    }
}
