using Homeline.Game.Frontend;
using Homeline.Game.Names;
using Homeline.Game.Services;
using Homeline.Platform.Audio;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;

namespace Homeline.Game.Builders;

/// <summary>What every scene has: the main camera, the sound manager with its two sources, the music object and the ad component.</summary>
public static class CommonSceneParts
{
    public static Camera Camera(Engine engine)
    {
        var obj = engine.CreateObject("Main Camera");
        obj.Tag = Tags.MainCamera;
        return obj.AddComponent<Camera>();
    }

    /// <summary>A picture covering the camera's view, behind everything.</summary>
    public static SpriteRenderer Background(Engine engine, GameContent content, string sprite)
    {
        var bg = engine.CreateObject("Background");
        var renderer = bg.AddComponent<SpriteRenderer>();
        renderer.Sprite = content.Assets.GetSprite(sprite);
        renderer.SortingLayer = LayerNames.Background;
        return renderer;
    }

    /// <summary>The ad component: the first scene's copy survives with its cards, later copies are discarded.</summary>
    public static MobAdsNetwork Ads(Engine engine, GameContent content) => AdsBuilder.Build(engine, content);

    public static SoundManager Sound(Engine engine, GameContent content, int sceneNumber)
    {
        var map = content.Data.Sounds;
        var obj = engine.CreateObject("SoundManager");
        var manager = obj.AddComponent<SoundManager>();
        var effects = obj.AddComponent<AudioSource>();
        effects.PlayOnAwake = false;
        effects.Volume = map.EffectVolume;
        var loop = obj.AddComponent<AudioSource>();
        loop.PlayOnAwake = false;
        loop.Loop = true;
        loop.Volume = map.LoopVolume;
        manager.effectSource = effects;
        manager.loopSource = loop;
        SoundBinder.Bind(manager, map, name => Clip(engine, content, name));

        // The music object: the first scene's copy survives and plays on; later copies are discarded.
        var music = engine.CreateObject(BgSoundController.ObjectName);
        music.AddComponent<BgSoundController>();
        var musicSource = music.AddComponent<AudioSource>();
        musicSource.Clip = Clip(engine, content, map.Music[sceneNumber]);
        musicSource.Loop = true;
        musicSource.Volume = map.MusicVolume;
        musicSource.PlayOnAwake = true;
        return manager;
    }

    public static AudioClip Clip(Engine engine, GameContent content, string name)
    {
        var existing = engine.Audio.GetClip(name);
        if (existing != null) return existing;
        var info = content.Assets.GetSound(name);
        return engine.Audio.LoadClip(name, info.FullPath, info.Stream, info.Volume);
    }
}
