using Homeline.Platform.Audio;
using Homeline.Platform.Core;

namespace Homeline.Game.Frontend;

/// <summary>The scene's sound-effects player: one-shot effects on one source, one repeating clip on another.</summary>
public sealed class SoundManager : Component
{
    public static SoundManager? instance;

    static SoundManager()
    {
        StaticResets.OnSceneLoad(() => instance = null);
    }

    public AudioSource? effectSource;
    public AudioSource? loopSource;
    public AudioClip? buttonClick;
    public AudioClip? hitPSEffect;
    public List<AudioClip> arrayOfCheerUps = new();
    public AudioClip? LetsPlay;
    public AudioClip? LevelFail;
    public AudioClip? LevelComplete;
    public AudioClip? UpdateClick;
    public List<AudioClip> ZombieSounds = new();
    public List<AudioClip> LifeLost = new();
    public AudioClip? ZombieKill;
    public List<AudioClip> FreezeSound = new();
    public AudioClip? TankMove;
    public AudioClip? TankFire;
    public AudioClip? PanelOpen;
    public AudioClip? PanelClose;
    public AudioClip? RefuseClick;
    public AudioClip? ClaimClick;

    /// <summary>A click that fires nothing: the player's shooter is cooling down or reloading.</summary>
    public AudioClip? DryFire;

    /// <summary>A click on a locked level.</summary>
    public AudioClip? LockedThud;

    /// <summary>A tutorial step appears.</summary>
    public AudioClip? TutorialPop;

    protected override void Awake()
    {
        instance = this;
    }

    /// <summary>Plays the clip once on the effect source; it overlaps whatever plays there.</summary>
    public void PlayEffect(AudioClip? clip)
    {
        if (clip != null) effectSource?.PlayOneShot(clip);
    }

    public void PlayLifeLost() => PlayOneOf(LifeLost);

    public void PlayZombieSound() => PlayOneOf(ZombieSounds);

    public void PlayCherUp()
    {
        PlayOneOf(arrayOfCheerUps);
        PlayEffect(hitPSEffect);
    }

    /// <summary>Sets the loop source's clip and starts it from the beginning, replacing any loop.</summary>
    public void PlayLoop(AudioClip? clip)
    {
        if (loopSource == null) return;
        loopSource.Clip = clip;
        loopSource.Play();
    }

    public void StopLoop()
    {
        if (loopSource == null) return;
        loopSource.Stop();
        loopSource.Clip = null;
    }

    private void PlayOneOf(List<AudioClip> clips)
    {
        if (clips.Count == 0) return;
        PlayEffect(clips[Random.Range(0, clips.Count)]);
    }
}
