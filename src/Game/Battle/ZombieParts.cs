using System.Runtime.CompilerServices;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;
using Homeline.Platform.Tweening;

namespace Homeline.Game.Battle;

/// <summary>Death remains: the pieces fade (the first over 3 s, the rest over 2 s) and then the remains go.</summary>
public sealed class ZombieParts : Component
{
    public List<SpriteRenderer> sp = new();

    protected override void Start()
    {
        foreach (var child in SceneObject.Children)
        {
            var renderer = child.GetComponent<SpriteRenderer>();
            if (renderer != null) sp.Add(renderer);
        }
        if (sp.Count == 0)
        {
            Destroy(SceneObject);
            return;
        }
        for (int i = 1; i < sp.Count; i++)
            Engine.Tweens.Color(sp[i], new Color(1, 1, 1, 0), 2).SetEase(Ease.Linear);
        Engine.Tweens.Color(sp[0], new Color(1, 1, 1, 0), 3).SetEase(Ease.Linear).OnComplete(ends.GetValue(this, static p => p.clearColor));
    }

    // The fade's end callback, made once per remains object: remains whose clone is reused keep the one they made.
    private static readonly ConditionalWeakTable<ZombieParts, Action> ends = new();

    private void clearColor() => Destroy(SceneObject);
}
