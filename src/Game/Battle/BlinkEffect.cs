using Homeline.Platform.Core;
using Homeline.Platform.Rendering;

namespace Homeline.Game.Battle;

/// <summary>Blinks a sprite at random: off for a random moment, on for another, and again.</summary>
public sealed class BlinkEffect : Component
{
    public float time;

    protected override void OnEnable()
    {
        StartRoutine(blinkEffect(), nameof(blinkEffect));
    }

    /// <summary>Starts one more blink loop beside the running ones.</summary>
    public void StartAgain() => StartRoutine(blinkEffect(), nameof(blinkEffect));

    private IEnumerator<Wait> blinkEffect()
    {
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer != null) renderer.Color = new Color(1, 1, 1, 0);
        time = Random.Range(0f, 1f);
        yield return Wait.Seconds(time);
        if (renderer != null) renderer.Color = new Color(1, 1, 1, 1);
        time = Random.Range(0f, 1f);
        yield return Wait.Seconds(time);
        StartRoutine(blinkEffect(), nameof(blinkEffect));
    }
}
