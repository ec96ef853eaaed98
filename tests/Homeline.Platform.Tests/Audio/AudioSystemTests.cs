/*
 * Checks what belongs to the audio system as a whole rather than to one source: the clip cache,
 * the master volume and mute, the notice about a missing sound device, and the replacement of the
 * device while music plays. Each test reads the result from the silent device of an AudioScene,
 * since that is where the system's settings have to arrive.
 */
using Homeline.Platform.Audio;

namespace Homeline.Platform.Tests.Audio;

public class AudioSystemTests
{
    [Fact]
    public void A_clip_is_loaded_once_and_shared_with_its_length_from_the_file()
    {
        using var scene = new AudioScene();
        var a = scene.Clip("shot_gun_1", 0.364);
        var b = scene.Engine.Audio.LoadClip("shot_gun_1", a.Path);
        Assert.Same(a, b);
        Assert.Same(a, scene.Engine.Audio.GetClip("shot_gun_1"));
        Assert.Equal(1, scene.Device.LoadCount);
        Assert.Equal(0.364, a.Length, 3);
        // A name stands for one file. Asking for it with another path throws instead of quietly
        // returning the clip already loaded.
        Assert.Throws<InvalidOperationException>(() => scene.Engine.Audio.LoadClip("shot_gun_1", "sounds/other.wav"));
    }

    [Fact]
    public void Muting_for_focus_loss_keeps_the_master_volume_to_come_back_to()
    {
        using var scene = new AudioScene();
        var audio = scene.Engine.Audio;
        audio.MasterVolume = 0.8f;
        Assert.Equal(0.8f, scene.Device.MasterVolume);
        audio.Muted = true;
        // Mute sends 0 to the device and leaves the system's own MasterVolume at 0.8, which is
        // what is sent again once the mute is lifted.
        Assert.Equal(0f, scene.Device.MasterVolume);
        audio.Muted = false;
        Assert.Equal(0.8f, scene.Device.MasterVolume);
    }

    [Fact]
    public void The_silent_device_is_reported_once()
    {
        using var scene = new AudioScene();
        Assert.False(scene.Engine.Audio.Available);
        Assert.True(scene.Engine.Audio.LogIfSilent());
        // The return value tells whether a line was written, so a second call gives false and the
        // log still holds one line.
        Assert.False(scene.Engine.Audio.LogIfSilent());
        Assert.Equal(new[] { "audio: no sound device, playing silently" }, scene.Log.Lines);
        Assert.Equal("audio: no sound device, playing silently", Assert.Single(scene.Trace.Events("log")).GetProperty("line").GetString());
    }

    [Fact]
    public void A_new_device_stops_the_old_voices_and_clips_load_again_on_it()
    {
        using var scene = new AudioScene();
        var old = scene.Device;
        var music = scene.Source("BgSound");
        music.Loop = true;
        music.Clip = scene.Clip("music_menu", 8);
        music.Play();

        var replacement = new NullAudioDevice();
        scene.Engine.Audio.MasterVolume = 0.5f;
        // Assigning the device disposes the old one, ending its voices, and passes the current
        // master volume on to the new one.
        scene.Engine.Audio.Device = replacement;
        Assert.True(old.Disposed);
        Assert.Equal(0, old.PlayingCount);
        Assert.Equal(0.5f, replacement.MasterVolume);
        Assert.False(music.IsPlaying);

        // The source keeps its clip and loop flag over the change but does not resume by itself.
        // Playing again needs the clip on the new device, which counts one load, and the new
        // device's records start with this loop.
        music.Play();
        Assert.True(music.IsPlaying);
        Assert.Equal(1, replacement.LoadCount);
        Assert.Equal(new[] { new AudioRecord("music_menu", "BgSound", "loop") }, replacement.Records);

        // The using declaration disposes the engine once more when the test ends, so a second
        // Dispose has to be harmless.
        scene.Engine.Dispose();
        Assert.True(replacement.Disposed);
    }
}
