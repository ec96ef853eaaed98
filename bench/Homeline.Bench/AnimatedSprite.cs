using System.Numerics;
using Homeline.Platform.Animation;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;

namespace Homeline.Bench;

/// <summary>The benchmarks' crowd: a scene object with a sprite renderer and an animator playing one looping clip.</summary>
public static class AnimatedSprite
{
    public static SceneObject Add(Engine engine, string name, AnimationClip clip, Vector3 position, int sortingOrder)
    {
        var obj = engine.CreateObject(name);
        obj.Position = position;
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = clip.Frames[0];
        r.SortingOrder = sortingOrder;
        var a = obj.AddComponent<Animator>();
        a.Target = r;
        a.AddState(clip);
        a.DefaultState = clip.Name;
        return obj;
    }
}
