/*
 * Runs a blinking sprite for 20 simulated seconds at 60 frames a second, measures how long it
 * stays off and on, then checks that hiding the object stops the blinking and showing it again
 * starts with the sprite off.
 */
using Homeline.Game.Battle;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;

namespace Homeline.Game.Tests.Battle;

public class BlinkEffectTests
{
    [Fact]
    public void A_blinking_sprite_is_off_then_on_for_random_moments_of_at_most_a_second_until_hidden()
    {
        var engine = new Engine(new EngineOptions { Clock = new FixedStepClock(), Seed = 9 });
        var light = engine.CreateObject("light");
        var sprite = light.AddComponent<SpriteRenderer>();
        light.AddComponent<BlinkEffect>();
        Assert.Equal(0, sprite.Color.A);

        var runs = new List<(float alpha, double length)>();
        float shown = sprite.Color.A;
        double since = 0;
        for (int f = 0; f < 60 * 20; f++)
        {
            engine.Frame();
            float a = sprite.Color.A;
            Assert.True(a == 0 || a == 1, $"alpha {a}");
            if (a != shown)
            {
                // A moment is stored when the alpha flips, so the one still running at the end is
                // left out.
                runs.Add((shown, engine.Time.Time - since));
                shown = a;
                since = engine.Time.Time;
            }
        }
        Assert.True(runs.Count >= 15, $"only {runs.Count} changes in 20 s");
        // The alpha is sampled once a frame, so a moment may measure slightly over its one-second
        // limit.
        Assert.All(runs, r => Assert.InRange(r.length, 0, 1 + 1.5 / 60));
        Assert.Contains(runs, r => r.alpha == 0);
        Assert.Contains(runs, r => r.alpha == 1);

        light.SetActive(false);
        sprite.Color = new Color(1, 1, 1, 1);
        for (int f = 0; f < 120; f++) engine.Frame();
        Assert.Equal(1, sprite.Color.A);
        light.SetActive(true);
        Assert.Equal(0, sprite.Color.A);
    }
}
