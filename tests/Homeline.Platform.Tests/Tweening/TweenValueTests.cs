/*
 * Checks the values tweens write: easing, delay, speed, start value, the property each kind
 * drives, and rotation direction. Tests create a tween, run the engine to a chosen moment and
 * compare what the target holds with a result worked out by hand. Midway values allow a small
 * tolerance, while end values are often compared exactly, because the last frame writes the target
 * itself. Settings are chained after creation and before the tween begins; the last test shows
 * which settings are refused.
 */
using System.Numerics;
using Homeline.Platform.Core;
using Homeline.Platform.Tweening;

namespace Homeline.Platform.Tests.Tweening;

public class TweenValueTests
{
    /// <summary>
    /// Length of one engine frame in seconds. It is used to run a single step and as the allowance
    /// for callbacks that can only fire on a frame.
    /// </summary>
    private const double Frame = 1.0 / 60;

    [Theory]
    [InlineData("linear", 0.0, 0f)]
    [InlineData("linear", 0.5, 2.5f)]
    [InlineData("linear", 1.0, 5f)]
    [InlineData("linear", 2.0, 10f)]
    [InlineData("linear", 3.0, 10f)]
    [InlineData("out-bounce", 0.5, 4.7265625f)]
    [InlineData("out-bounce", 1.0, 7.65625f)]
    [InlineData("out-bounce", 1.6, 9.4f)]
    [InlineData("out-bounce", 2.0, 10f)]
    [InlineData("default", 0.5, 4.375f)]
    [InlineData("default", 1.0, 7.5f)]
    [InlineData("default", 2.0, 10f)]
    [InlineData("default set to linear", 0.5, 2.5f)]
    [InlineData("delay 1", 0.5, 0f)]
    [InlineData("delay 1", 1.0, 0f)]
    [InlineData("delay 1", 2.0, 5f)]
    [InlineData("delay 1", 3.0, 10f)]
    [InlineData("speed 4", 1.25, 5f)]
    [InlineData("speed 4", 2.0, 8f)]
    [InlineData("speed 4", 2.5, 10f)]
    [InlineData("zero duration", Frame, 10f)]
    public void MoveX_from_0_to_10_over_2_seconds(string setup, double seconds, float expected)
    {
        var engine = new Engine();
        var obj = engine.CreateObject("walker");
        // The default has to be set before the tween is created for this case to use it. The plain
        // default rows match OutQuad: a quarter of the way in, 1 - 0.75² = 0.4375 gives 4.375.
        if (setup == "default set to linear") engine.Tweens.DefaultEase = Ease.Linear;
        // The third argument is a duration in seconds, except after SetSpeedBased, where it is
        // units per second. At speed 4 the 10 units take 2.5 s, so 1.25 s gives 5.
        var tween = engine.Tweens.MoveX(obj, 10, setup == "speed 4" ? 4 : setup == "zero duration" ? 0 : 2);
        switch (setup)
        {
            case "linear": tween.SetEase(Ease.Linear); break;
            // Bounce at 0.5 s is progress 0.25, still on the first arc: 7.5625 × 0.25² =
            // 0.47265625, so the value is 4.7265625.
            case "out-bounce": tween.SetEase(Ease.OutBounce); break;
            case "delay 1": tween.SetEase(Ease.Linear).SetDelay(1); break;
            case "speed 4": tween.SetEase(Ease.Linear).SetSpeedBased(); break;
        }

        engine.RunFor(seconds);

        Assert.Equal(expected, obj.Position.X, 3);
    }

    [Fact]
    public void A_tween_starts_from_where_its_target_is_when_its_delay_ends()
    {
        var engine = new Engine();
        var obj = engine.CreateObject("missile");
        var tween = obj.TweenMoveX(10, 1).SetEase(Ease.Linear).SetDelay(1);
        engine.RunFor(0.5);
        // The start value is read when the delay ends, not at creation. From 4 to 10 the midpoint
        // is 7; a start value captured early would give 5.
        obj.Position = new Vector3(4, 3, 0); // moved by someone else before the tween begins

        engine.RunFor(1.0);

        Assert.Equal(7f, obj.Position.X, 3);
        Assert.Equal(3f, obj.Position.Y); // only x is driven
        Assert.Equal(0.5, tween.Elapsed, 3);
    }

    [Fact]
    public void A_missile_falling_at_10_units_per_second_after_1_second_lands_at_1_925_seconds()
    {
        var engine = new Engine();
        var rig = engine.CreateObject("missile area");
        // The offset parent separates local from world space: the fall is measured in local y, and
        // the final world position must equal the rig's.
        rig.Position = new Vector3(3, -2, 0);
        var missile = engine.CreateObject("missile", rig);
        missile.LocalPosition = new Vector3(0, 9.25f, 0);
        double startedAt = -1, landedAt = -1;
        var fall = engine.Tweens.LocalMoveY(missile, 0, 10).SetSpeedBased().SetEase(Ease.Linear).SetDelay(1)
            .OnStart(() => startedAt = engine.Time.Time)
            .OnComplete(() => landedAt = engine.Time.Time);
        // A speed-based duration needs the distance, which is known only once the start value is
        // read. Here 9.25 units at 10 per second give 0.925 s.
        Assert.Equal(0, fall.Duration); // not known before the fall begins

        engine.RunFor(1.5);
        Assert.Equal(0.925, fall.Duration, 6);
        // The run of 1.5 s includes the 1 s delay, so the missile has fallen for 0.5 s, which is 5
        // units.
        Assert.Equal(9.25f - 5f, missile.LocalPosition.Y, 3);
        engine.RunFor(1);

        Assert.Equal(1.0, startedAt, 6);
        // Completion can only be noticed on a frame, so the callback may come up to one frame
        // after the exact 1.925 s, but not before it.
        Assert.InRange(landedAt, 1.925 - 1e-6, 1.925 + Frame);
        Assert.Equal(new Vector3(3, -2, 0), missile.Position);
    }

    // A parent at (1, 2, 0) holds the tweened part at its origin, so world and local values differ by (1, 2).
    [Theory]
    [InlineData("MoveX", new[] { 2.5f, 2f, 0f }, new[] { 4f, 2f, 0f })]
    [InlineData("LocalMoveX", new[] { 3f, 2f, 0f }, new[] { 5f, 2f, 0f })]
    [InlineData("MoveY", new[] { 1f, 3f, 0f }, new[] { 1f, 4f, 0f })]
    [InlineData("LocalMoveY", new[] { 1f, 4f, 0f }, new[] { 1f, 6f, 0f })]
    [InlineData("Move", new[] { 3f, 4f, 0.5f }, new[] { 5f, 6f, 1f })]
    [InlineData("LocalMove", new[] { 3f, 4f, 0.5f }, new[] { 5f, 6f, 1f })]
    [InlineData("Scale", new[] { 2f, 1.5f }, new[] { 3f, 2f })]
    [InlineData("uniform Scale", new[] { 0.75f, 0.75f }, new[] { 0.5f, 0.5f })]
    [InlineData("Color", new[] { 0.5f, 0.75f, 1f, 0.5f }, new[] { 0f, 0.5f, 1f, 0f })]
    [InlineData("Fade", new[] { 1f, 1f, 1f, 0.5f }, new[] { 1f, 1f, 1f, 0f })]
    [InlineData("FillAmount", new[] { 0.5f }, new[] { 1f })]
    [InlineData("To", new[] { 4f }, new[] { 8f })]
    public void Each_kind_drives_its_own_value_to_the_target(string kind, float[] half, float[] end)
    {
        var engine = new Engine();
        var rig = engine.CreateObject("rig");
        rig.Position = new Vector3(1, 2, 0);
        var part = engine.CreateObject("part", rig);
        var tint = part.AddComponent<Tint>();
        var gauge = part.AddComponent<Gauge>();
        float custom = 0;
        var tweens = engine.Tweens;
        // Targets are given in the space of the call. Move to (5, 6, 1) and LocalMove to (4, 4, 1)
        // therefore end at the same world point, while MoveX to 4 ends at world x 4 and LocalMoveX
        // to 4 at world x 5.
        var tween = kind switch
        {
            "MoveX" => tweens.MoveX(part, 4, 1),
            "LocalMoveX" => tweens.LocalMoveX(part, 4, 1),
            "MoveY" => tweens.MoveY(part, 4, 1),
            "LocalMoveY" => tweens.LocalMoveY(part, 4, 1),
            "Move" => tweens.Move(part, new Vector3(5, 6, 1), 1),
            "LocalMove" => tweens.LocalMove(part, new Vector3(4, 4, 1), 1),
            "Scale" => tweens.Scale(part, new Vector2(3, 2), 1),
            "uniform Scale" => part.TweenScale(0.5f, 1),
            "Color" => tint.TweenColor(new Color(0, 0.5f, 1, 0), 1),
            "Fade" => tweens.Fade(tint, 0, 1),
            "FillAmount" => gauge.TweenFillAmount(1, 1),
            _ => tweens.To(() => custom, v => custom = v, 8, 1, part),
        };
        tween.SetEase(Ease.Linear);
        // Reads back what the tween kind drives. Position kinds are read in world space, even the
        // local ones, so a mix-up of the two spaces changes the numbers.
        float[] Read() => kind switch
        {
            "Scale" or "uniform Scale" => new[] { part.LocalScale.X, part.LocalScale.Y },
            "Color" or "Fade" => new[] { tint.Color.R, tint.Color.G, tint.Color.B, tint.Color.A },
            "FillAmount" => new[] { gauge.FillAmount },
            "To" => new[] { custom },
            _ => new[] { part.Position.X, part.Position.Y, part.Position.Z },
        };

        engine.RunFor(0.5);
        var atHalf = Read();
        engine.RunFor(0.5);
        var atEnd = Read();

        // Only the halfway values get a tolerance of three decimals, since they come from summed
        // frame times and interpolation.
        for (int i = 0; i < half.Length; i++) Assert.Equal(half[i], atHalf[i], 3);
        Assert.Equal(end, atEnd); // exact: the last frame writes the end value itself
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_fade_leaves_the_colour_to_others_and_moves_only_alpha()
    {
        var engine = new Engine();
        var tint = engine.CreateObject("remains").AddComponent<Tint>();
        engine.Tweens.Fade(tint, 0, 2).SetEase(Ease.Linear);
        engine.RunFor(0.5);
        // Other code changes the colour mid-fade but keeps the current alpha. Green is the telling
        // channel: a fade that wrote back its starting white would return it to 1.
        tint.Color = new Color(1, 0, 0, tint.Color.A);

        engine.RunFor(0.5);

        Assert.Equal(1f, tint.Color.R);
        Assert.Equal(0f, tint.Color.G);
        Assert.Equal(0.5f, tint.Color.A, 3);
    }

    [Theory]
    [InlineData(350f, 10f, 355f, 0f)] // +20 through 360, not −340
    [InlineData(10f, 350f, 5f, 0f)] // −20 through 0
    [InlineData(0f, 270f, 337.5f, 315f)] // −90, not +270
    [InlineData(90f, 0f, 67.5f, 45f)] // the aim returning to rest
    [InlineData(-170f, 170f, 185f, 180f)] // −20 across ±180
    [InlineData(720f, 30f, 7.5f, 15f)] // whole turns already made do not count
    public void Rotations_turn_the_shortest_way_and_end_exactly_on_the_angle(float from, float to, float atQuarter, float atHalf)
    {
        var engine = new Engine();
        var arm = engine.CreateObject("arm");
        arm.Rotation = from;
        // The turn is the difference folded into half a circle. From 350 to 10 it is +20, so a
        // quarter in is 355; from -170 to 170 it is -20, so a quarter in is -175, the same as 185.
        arm.TweenRotate(to, 1).SetEase(Ease.Linear);

        engine.RunFor(0.25);
        float quarter = arm.Rotation;
        engine.RunFor(0.25);
        float half = arm.Rotation;
        engine.RunFor(0.5);

        AssertAngle(atQuarter, quarter);
        AssertAngle(atHalf, half);
        // Compared as a plain number, not modulo 360. Going from 0 to 270 turns by -90, yet the
        // rotation must finish as 270 and not -90.
        Assert.Equal(to, arm.Rotation);
    }

    [Fact]
    public void World_and_local_rotations_aim_in_their_own_space()
    {
        var engine = new Engine();
        var body = engine.CreateObject("body");
        body.Rotation = 90;
        var world = engine.CreateObject("arm", body);
        var local = engine.CreateObject("leg", body);

        // Both children hang from a body turned by 90. Aiming at world 180 leaves a local 90,
        // while aiming at local 180 gives a world 270.
        engine.Tweens.Rotate(world, 180, 0.5);
        engine.Tweens.LocalRotate(local, 180, 0.5);
        engine.RunFor(1);

        Assert.Equal(180f, world.Rotation);
        Assert.Equal(90f, world.LocalRotation);
        Assert.Equal(180f, local.LocalRotation);
        Assert.Equal(270f, local.Rotation);
    }

    [Fact]
    public void Nonsense_settings_are_refused()
    {
        var engine = new Engine();
        var obj = engine.CreateObject("obj");
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Tweens.MoveX(obj, 1, -1));
        // NaN needs its own case because a comparison such as duration < 0 is false for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Tweens.MoveX(obj, 1, double.NaN));
        var tween = engine.Tweens.MoveX(obj, 1, 1);
        // Zero runs is refused, while -1 is the accepted value for endless looping.
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetDelay(-0.5));
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetEase((Ease)999));
        // Zero is valid as a duration but not as a speed, since no time would ever cover the
        // distance.
        Assert.Throws<InvalidOperationException>(() => engine.Tweens.MoveX(obj, 1, 0).SetSpeedBased());
        // One frame is enough to begin a tween without a delay, which closes the window for
        // setting one.
        engine.RunFor(Frame);
        Assert.Throws<InvalidOperationException>(() => tween.SetDelay(1)); // it has begun
        // The object belongs to a different engine from the one asked to tween it.
        Assert.Throws<ArgumentException>(() => new Engine().Tweens.MoveX(obj, 1, 1));
    }

    /// <summary>
    /// Compares angles modulo 360, because the same direction can be held as 355 or as -5.
    /// </summary>
    private static void AssertAngle(float expected, float actual)
    {
        // The remainder keeps the sign of the difference, so it lies between -360 and 360 and one
        // correction brings it within ±180. For example, 359.9995 against 0 becomes -0.0005 and
        // passes.
        float diff = (actual - expected) % 360f;
        if (diff > 180f) diff -= 360f;
        if (diff < -180f) diff += 360f;
        Assert.True(MathF.Abs(diff) < 1e-3f, $"expected an angle of {expected} (mod 360), got {actual}");
    }
}
