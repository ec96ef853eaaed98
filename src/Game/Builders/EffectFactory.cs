using Homeline.Game.Battle;
using Homeline.Game.Frontend;
using Homeline.Platform.Animation;
using Homeline.Platform.Assets;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;

namespace Homeline.Game.Builders;

/// <summary>Templates of one-shot effects: an animation that plays once and then removes its object (clones reused).</summary>
public static class EffectFactory
{
    /// <param name="flash">a blast: drawn see-through while motion is reduced.</param>
    public static SceneObject Create(Engine engine, AssetLibrary assets, string clipName, string layer, bool flash = false)
    {
        var clip = assets.GetClip(clipName);
        var root = engine.CreateTemplate(clipName);
        var r = root.AddComponent<SpriteRenderer>();
        r.Sprite = clip.Frames[0];
        r.SortingLayer = layer;
        var a = root.AddComponent<Animator>();
        a.Target = r;
        a.AddState(clip);
        a.DefaultState = clip.Name;
        root.AddComponent<RemoveAfter>().Seconds = clip.Length;
        if (flash) root.AddComponent<SoftFlash>();
        // Nothing keeps hold of an effect once it has played: its clones are reused.
        engine.PoolClones(root);
        return root;
    }
}
