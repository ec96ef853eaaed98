using Homeline.Game.Frontend;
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
        obj.Tag = "MainCamera";
        return obj.AddComponent<Camera>();
    }

    /// <summary>A picture covering the camera's view, behind everything.</summary>
    public static SpriteRenderer Background(Engine engine, GameContent content, string sprite)
    {
        var bg = engine.CreateObject("Background");
        var renderer = bg.AddComponent<SpriteRenderer>();
        renderer.Sprite = content.Assets.GetSprite(sprite);
        renderer.SortingLayer = "Background";
        return renderer;
    }

    /// <summary>The ad component: the first scene's copy survives, later copies are discarded.</summary>
    public static MobAdsNetwork Ads(Engine engine)
    {
        var ads = engine.CreateObject(nameof(MobAdsNetwork)).AddComponent<MobAdsNetwork>();
        ads.PackageName = AppLinks.PackageId;
        // The ad service's published test interstitial unit until the real units are set.
        ads.InterstitialIds.Add("ca-app-pub-3940256099942544/1033173712");
        return ads;
    }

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
        manager.buttonClick = Clip(engine, content, map.Single["buttonClick"]);
        manager.hitPSEffect = Clip(engine, content, map.Single["hitPSEffect"]);
        manager.LetsPlay = Clip(engine, content, map.Single["LetsPlay"]);
        manager.LevelFail = Clip(engine, content, map.Single["LevelFail"]);
        manager.LevelComplete = Clip(engine, content, map.Single["LevelComplete"]);
        manager.UpdateClick = Clip(engine, content, map.Single["UpdateClick"]);
        manager.ZombieKill = Clip(engine, content, map.Single["ZombieKill"]);
        manager.TankMove = Clip(engine, content, map.Single["TankMove"]);
        manager.TankFire = Clip(engine, content, map.Single["TankFire"]);
        manager.DryFire = Clip(engine, content, map.Single["DryFire"]);
        manager.LockedThud = Clip(engine, content, map.Single["LockedThud"]);
        manager.arrayOfCheerUps = map.Lists["arrayOfCheerUps"].Select(n => Clip(engine, content, n)).ToList();
        manager.ZombieSounds = map.Lists["ZombieSounds"].Select(n => Clip(engine, content, n)).ToList();
        manager.LifeLost = map.Lists["LifeLost"].Select(n => Clip(engine, content, n)).ToList();
        manager.FreezeSound = map.Lists["FreezeSound"].Select(n => Clip(engine, content, n)).ToList();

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
