using Homeline.Platform.Core;
using Homeline.Platform.Rendering;
using Homeline.Platform.Tweening;

namespace Homeline.Game.Battle;

/// <summary>Death remains: the pieces fade (the first over 3 s, the rest over 2 s) and then the remains go.</summary>
public sealed class ZombieParts : Component
{
    public List<SpriteRenderer> sp = new();

    // A clone made ahead has room for its pieces before its first start.
    protected override void MadeAhead() => sp.EnsureCapacity(SceneObject.Children.Count);

    protected override void Start()
    {
        var children = SceneObject.Children;
        for (int c = 0; c < children.Count; c++)
        {
            var renderer = children[c].GetComponent<SpriteRenderer>();
            if (renderer != null) sp.Add(renderer);
        }
        if (sp.Count == 0)
        {
            Destroy(SceneObject);
            return;
        }
        for (int i = 1; i < sp.Count; i++)
            Engine.Tweens.Color(sp[i], new Color(1, 1, 1, 0), 2).SetEase(Ease.Linear);
        Engine.Tweens.Color(sp[0], new Color(1, 1, 1, 0), 3).SetEase(Ease.Linear).OnComplete(ClearWhenFaded, this);
    }

    // Made with the type (which the battle's set-up readies), not at the first remains' fade.
    private static readonly Action<object> ClearWhenFaded = static p => ((ZombieParts)p).clearColor();

    private void clearColor() => Destroy(SceneObject);
}
