/*
 * Checks how a Rigidbody2D moves its object under impulses, forces, gravity, drag, spin and direct
 * placement. Most tests launch a body without gravity, set one property, advance a number of fixed
 * steps and compare velocity and position with values worked out by hand. Changes made between
 * steps differ in when they act: an impulse changes the velocity at once, while a force or
 * MovePosition waits for the next step. One test runs the whole engine instead, to show that a
 * time scale of 0 stops the steps altogether.
 */
using System.Numerics;
using Homeline.Platform.Core;
using Homeline.Platform.Physics;

namespace Homeline.Platform.Tests.Physics;

public class BodyMotionTests
{
    /// <summary>
    /// Length of a fixed step in seconds; 50 steps make one second, which is why many expected
    /// positions equal the velocity.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>
    /// Gravity is off unless a test asks for it, so that only the effect under test moves the body.
    /// </summary>
    private static (PhysicsScene scene, Rigidbody2D body) Launch(Vector2 velocity, float gravityScale = 0)
    {
        var scene = new PhysicsScene();
        var obj = scene.Engine.CreateObject("shell");
        var body = scene.Body(obj, velocity, gravityScale);
        return (scene, body);
    }

    [Theory]
    [InlineData(1f, 4f, 0f, 4f, 0f)]
    [InlineData(2f, 4f, 0f, 2f, 0f)]
    [InlineData(0.5f, 3f, -1f, 6f, -2f)]
    public void An_impulse_changes_the_velocity_at_once_by_impulse_over_mass(float mass, float ix, float iy, float vx, float vy)
    {
        var (scene, body) = Launch(Vector2.Zero);
        body.Mass = mass;
        body.AddForce(new Vector2(ix, iy), ForceMode2D.Impulse);
        // Read before any step has run: an impulse of 4 on mass 2 gives a velocity of 2 right
        // away.
        Assert.Equal(new Vector2(vx, vy), body.Velocity);

        scene.Steps(50); // one second
        Assert.Equal(vx, body.Position.X, 3);
        Assert.Equal(vy, body.Position.Y, 3);
    }

    [Fact]
    public void A_force_acts_during_one_step_only()
    {
        var (scene, body) = Launch(Vector2.Zero);
        body.Mass = 2;
        body.AddForce(new Vector2(10, 0));
        // Unlike an impulse, the force leaves the velocity alone until a step has run.
        Assert.Equal(Vector2.Zero, body.Velocity);
        scene.Steps(3);
        // One step adds 10 / 2 · 0.02 = 0.1. Three steps have run, so a force that was not cleared
        // after the first would give 0.3.
        Assert.Equal(10f / 2f * Step, body.Velocity.X, 5);
    }

    // Velocity first, then the move: after n steps v = g·s·n·dt and y = g·s·dt²·n(n+1)/2.
    [Theory]
    [InlineData(1f, 1, -0.1962f, -0.003924f)]
    [InlineData(1f, 50, -9.81f, -5.00310f)]
    [InlineData(0.5f, 50, -4.905f, -2.50155f)]
    [InlineData(2f, 10, -3.924f, -0.43164f)]
    [InlineData(0f, 50, 0f, 0f)]
    public void Gravity_pulls_by_its_scale(float scale, int steps, float velocity, float y)
    {
        // For scale 1, one step gives v = -9.81 · 0.02 = -0.1962 and y = -0.1962 · 0.02 =
        // -0.003924; after 50 steps the sum is 1275 times that, or -5.0031. Moving before updating
        // the velocity would give a different y.
        var (scene, body) = Launch(Vector2.Zero, scale);
        scene.Steps(steps);
        Assert.Equal(velocity, body.Velocity.Y, 3);
        Assert.Equal(y, body.Position.Y, 3);
        Assert.Equal(0f, body.Position.X);
    }

    // Each step divides the velocity by 1 + drag·dt (1.1 for drag 5), then moves by it.
    [Theory]
    [InlineData(5f, 1, 9.0909f, 0.181818f)]
    [InlineData(5f, 10, 3.8554f, 1.228913f)]
    [InlineData(0f, 10, 10f, 2f)]
    public void Drag_slows_the_body_step_by_step(float drag, int steps, float velocity, float x)
    {
        // With drag 5 the first step gives 10 / 1.1 = 9.0909 and a move of 9.0909 · 0.02 = 0.1818.
        var (scene, body) = Launch(new Vector2(10, 0));
        body.LinearDrag = drag;
        scene.Steps(steps);
        Assert.Equal(velocity, body.Velocity.X, 3);
        Assert.Equal(x, body.Position.X, 3);
    }

    [Fact]
    public void Angular_velocity_turns_the_object_in_degrees_per_second()
    {
        var (scene, body) = Launch(Vector2.Zero);
        body.AngularVelocity = -90;
        scene.Steps(50);
        Assert.Equal(-90f, body.SceneObject.Rotation, 3);
    }

    [Fact]
    public void A_kinematic_body_moves_by_its_velocity_only()
    {
        var (scene, body) = Launch(new Vector2(1, 0), gravityScale: 1);
        // Gravity, drag, an impulse and a force are all applied, and none of them may change a
        // kinematic body's velocity.
        body.IsKinematic = true;
        body.LinearDrag = 10;
        body.AddForce(new Vector2(0, 100), ForceMode2D.Impulse);
        body.AddForce(new Vector2(0, 100));
        scene.Steps(50);
        Assert.Equal(new Vector2(1, 0), body.Velocity);
        Assert.Equal(1f, body.Position.X, 4);
        Assert.Equal(0f, body.Position.Y);
    }

    [Fact]
    public void Move_position_puts_the_body_there_in_the_next_step_and_keeps_its_velocity()
    {
        var (scene, body) = Launch(new Vector2(1, 0));
        // A depth of 3 is set to show that MovePosition changes x and y only.
        body.SceneObject.Position = new Vector3(0, 0, 3);
        body.MovePosition(new Vector2(5, 5));
        // The request is only stored here; the object stays put until the step.
        Assert.Equal(Vector2.Zero, body.Position);
        scene.Steps(1);
        Assert.Equal(new Vector3(5, 5, 3), body.SceneObject.Position);
        scene.Steps(1);
        // The target is used up by the first step, so the second moves by velocity again, 1 · 0.02
        // further on.
        Assert.Equal(5 + Step, body.Position.X, 5);
        Assert.Equal(new Vector2(1, 0), body.Velocity);
    }

    [Fact]
    public void A_body_moves_its_object_in_world_space_under_a_turned_parent()
    {
        var scene = new PhysicsScene();
        var parent = scene.Engine.CreateObject("turret");
        parent.Position = new Vector3(2, 1, 0);
        // If the velocity were taken in the parent's space, this turn would send the shell upwards
        // and the scale would double its speed. In world space it goes from x = 2 to x = 3 and
        // stays at y = 1.
        parent.Rotation = 90;
        parent.LocalScale = new Vector2(2, 2);
        var shell = scene.Engine.CreateObject("shell", parent);
        scene.Body(shell, new Vector2(1, 0));
        scene.Steps(50);
        Assert.Equal(3f, shell.Position.X, 3);
        Assert.Equal(1f, shell.Position.Y, 3);
    }

    [Fact]
    public void Nothing_moves_or_touches_while_game_time_stands_still()
    {
        var scene = new PhysicsScene();
        scene.Box("zone", Vector2.Zero, Vector2.One, trigger: true);
        var mover = scene.Circle("mover", new Vector2(-2, 0), 0.1f, trigger: false);
        var body = scene.Body(mover, new Vector2(4, 0));
        body.AngularVelocity = 30;
        int fixedTicks = 0;
        mover.AddComponent<Ticks>().OnFixed = () => fixedTicks++;
        // Set before the engine runs, so that not a single fixed step takes place.
        scene.Engine.Time.TimeScale = 0;

        scene.Engine.RunFor(2);

        Assert.Equal(0, scene.Step);
        Assert.Equal(0, fixedTicks);
        Assert.Equal(new Vector2(-2, 0), body.Position);
        Assert.Equal(0f, body.Rotation);
        Assert.Empty(scene.Log);

        // The counterpart to the checks above: one second of running time gives 50 steps and
        // carries the mover from -2 through the zone, so the empty log was due to the stopped time
        // and not to a scene without contacts.
        scene.Engine.Time.TimeScale = 1;
        scene.Engine.RunFor(1);
        Assert.Equal(50, scene.Step);
        Assert.NotEmpty(scene.Log);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Mass_must_be_positive(float mass)
    {
        var (_, body) = Launch(Vector2.Zero);
        // NaN is refused too; a plain test for mass <= 0 would let it pass, since comparisons with
        // NaN are false.
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = mass);
    }
}
