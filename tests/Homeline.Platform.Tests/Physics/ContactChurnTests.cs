/*
 * Stress test for contact tracking: 300 moving circles are stepped 250 times, and after each step
 * the engine's contacts are compared with a brute-force count. Wrap first brings strayed circles
 * back into the field, then a physics step runs between two readings of the allocation counter,
 * and AllPairs works out the expected number from the new positions. Trigger callbacks add up in
 * one shared Tally, which must agree with the same number. Allocations count only from step 50 on.
 */
using System.Numerics;
using Homeline.Platform.Core;
using Homeline.Platform.Physics;

namespace Homeline.Platform.Tests.Physics;

[Collection(AllocationCountCollection.Name)]
public class ContactChurnTests
{
    /// <summary>
    /// One instance is shared by all 300 objects, so its numbers are totals over the whole field.
    /// </summary>
    private sealed class Tally
    {
        public int Enters;
        public int Exits;
        public int Stays;
    }

    /// <summary>
    /// Sits on each circle, triggers and solid ones alike, so both sides of a contact report to the
    /// tally.
    /// </summary>
    private sealed class Counter : Component, ITriggerHandler2D
    {
        public Tally? Tally;

        public void OnTriggerEnter2D(Collider2D other) => Tally!.Enters++;

        public void OnTriggerStay2D(Collider2D other) => Tally!.Stays++;

        public void OnTriggerExit2D(Collider2D other) => Tally!.Exits++;
    }

    private const float Width = 20, Height = 10;

    // 300 circles drifting through a 20×10 field (a third of them triggers) make and break contacts every
    // step. Each step must find exactly the pairs a plain all-pairs test finds, and after the first steps
    // a step must not allocate at all.
    [Fact]
    public void Three_hundred_drifting_colliders_match_an_all_pairs_count_without_allocating()
    {
        var engine = new Engine();
        // The fixed seed repeats the same layout and velocities on each run of a given runtime, so
        // a failure can be reproduced.
        var random = new Random(7);
        var tally = new Tally();
        var objects = new SceneObject[300];
        var radii = new float[300];
        var triggers = new bool[300];
        for (int i = 0; i < objects.Length; i++)
        {
            var obj = engine.CreateObject("c" + i);
            obj.Position = new Vector3(random.NextSingle() * Width, random.NextSingle() * Height, 0);
            var circle = obj.AddComponent<CircleCollider2D>();
            circle.Radius = radii[i] = 0.1f + random.NextSingle() * 0.3f;
            circle.IsTrigger = triggers[i] = i % 3 == 0;
            var body = obj.AddComponent<Rigidbody2D>();
            body.GravityScale = 0;
            // Each velocity component lies between -3 and 3, at most 0.06 units per step, which is
            // less than the smallest radius of 0.1.
            body.Velocity = new Vector2(random.NextSingle() * 6 - 3, random.NextSingle() * 6 - 3);
            obj.AddComponent<Counter>().Tally = tally;
            objects[i] = obj;
        }

        long allocated = 0;
        var strays = new List<(long, int)>();
        int changes = 0, previous = 0;
        for (int step = 0; step < 250; step++)
        {
            // Done before the counter is read, so moving the objects is not charged to the step.
            foreach (var obj in objects) Wrap(obj);
            int collections = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.Physics.Step(0.02f);
            long after = GC.GetAllocatedBytesForCurrentThread();
            // The list may allocate here because both readings are already taken. It keeps the
            // bytes and the garbage collections of each offending step for the failure message.
            if (step >= 50 && after != before) strays.Add((after - before, GC.CollectionCount(0) - collections));
            if (step >= 50) allocated += after - before;

            int expected = AllPairs(objects, radii, triggers);
            Assert.Equal(expected, engine.Physics.ContactCount);
            // A contact raises an enter on both of its circles, so enters minus exits must be
            // twice the number of open contacts. A missed or doubled callback shifts this for the
            // steps that follow.
            Assert.Equal(2 * expected, tally.Enters - tally.Exits);
            // Adds up only the net change, so a step that makes one contact and breaks another
            // counts as 0; the real churn is at least this large.
            changes += Math.Abs(expected - previous);
            previous = expected;
        }

        Assert.True(changes > 100, $"only {changes} contact changes: the field does not churn");
        Assert.True(tally.Stays > 0);
        Assert.True(allocated == 0, string.Join(", ", strays));
    }

    private static void Wrap(SceneObject obj)
    {
        var p = obj.Position;
        // Shifts by a full field width rather than clamping, so x = 20.05 becomes 0.05 and the
        // circle drifts on from the other side.
        float x = p.X < 0 ? p.X + Width : p.X > Width ? p.X - Width : p.X;
        float y = p.Y < 0 ? p.Y + Height : p.Y > Height ? p.Y - Height : p.Y;
        if (x != p.X || y != p.Y) obj.Position = new Vector3(x, y, 0);
    }

    private static int AllPairs(SceneObject[] objects, float[] radii, bool[] triggers)
    {
        int count = 0;
        for (int i = 0; i < objects.Length; i++)
            for (int j = i + 1; j < objects.Length; j++)
            {
                // A pair needs at least one trigger to count; two solid circles are left out.
                if (!triggers[i] && !triggers[j]) continue;
                var a = objects[i].Position;
                var b = objects[j].Position;
                float r = radii[i] + radii[j];
                float dx = a.X - b.X, dy = a.Y - b.Y;
                // Compares squared distances, which avoids a square root, and counts circles that
                // just touch.
                if (dx * dx + dy * dy <= r * r) count++;
            }
        return count;
    }
}
