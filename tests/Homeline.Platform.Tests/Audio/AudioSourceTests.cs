/*
 * Covers the life of a sound started from a source: one-shots that overlap, the source's own clip
 * that replaces itself, and the events that cut both off. Each test builds an AudioScene, starts
 * sounds, lets time pass with RunFor or Frames, and then compares the device's records and trace
 * or the number of voices still playing. A voice that reaches its end leaves no entry, whereas one
 * cut short leaves a "stop".
 */
using Homeline.Platform.Audio;
using Homeline.Platform.Core;

namespace Homeline.Platform.Tests.Audio;

public class AudioSourceTests
{
    [Fact]
    public void One_shots_in_the_same_frame_overlap_and_end_with_their_clip()
    {
        using var scene = new AudioScene();
        var shot = scene.Clip("shot_gun_1", 0.5);
        var effects = scene.Source("SoundManager");
        effects.PlayOneShot(shot);
        // The second shot comes before any frame has run, so it has to get a voice of its own
        // rather than restart or merge with the first.
        effects.PlayOneShot(shot, 0.5f);

        Assert.Equal(new[] { "one-shot shot_gun_1 SoundManager", "one-shot shot_gun_1 SoundManager" }, scene.Records());
        Assert.Equal(new[] { "one-shot shot_gun_1 SoundManager", "one-shot shot_gun_1 SoundManager" }, scene.SoundEvents());
        Assert.Equal(2, effects.PlayingVoices);
        Assert.False(effects.IsPlaying); // one-shots are not the source's own clip

        scene.Engine.RunFor(0.4);
        Assert.Equal(2, effects.PlayingVoices);
        // 0.6 s have now passed in all, more than the 0.5 s clip, so both voices are gone without
        // a Stop call.
        scene.Engine.RunFor(0.2);
        Assert.Equal(0, effects.PlayingVoices);
        Assert.Equal(0, scene.Device.PlayingCount);
    }

    [Fact]
    public void Playing_a_loop_replaces_the_loop_that_plays_and_stop_ends_it()
    {
        using var scene = new AudioScene();
        var freeze = scene.Clip("freeze_hum", 1);
        var tank = scene.Clip("tank_move", 1);
        var loop = scene.Source("LoopSource");
        loop.Loop = true;

        loop.Clip = freeze;
        loop.Play();
        scene.Engine.RunFor(2); // a loop outlasts its clip
        Assert.True(loop.IsPlaying);
        loop.Clip = tank;
        // Play on a source whose clip is already sounding ends that voice first, so the device
        // still counts one and the two loops are not heard together.
        loop.Play();
        Assert.True(loop.IsPlaying);
        Assert.Equal(1, scene.Device.PlayingCount);
        loop.Stop();
        loop.Clip = null;
        Assert.False(loop.IsPlaying);
        loop.Stop(); // nothing left to stop: nothing recorded

        // Four entries for five calls to Play and Stop: the last Stop finds no voice and must add
        // nothing. The device and the trace have to agree on the order too.
        var expected = new[] { "loop freeze_hum LoopSource", "stop freeze_hum LoopSource", "loop tank_move LoopSource", "stop tank_move LoopSource" };
        Assert.Equal(expected, scene.Records());
        Assert.Equal(expected, scene.SoundEvents());
    }

    [Fact]
    public void Play_without_loop_is_traced_as_play_and_starts_the_clip_again()
    {
        using var scene = new AudioScene();
        var source = scene.Source("Popup");
        source.Clip = scene.Clip("LevelComplete", 1);
        source.Play();
        source.PlayOneShot(scene.Clip("cheer", 3));
        scene.Engine.RunFor(0.5);
        source.Play(); // from the start again: the first voice stops, the one-shot goes on
        Assert.Equal(new[] { "play LevelComplete Popup", "one-shot cheer Popup", "stop LevelComplete Popup", "play LevelComplete Popup" }, scene.SoundEvents());
        Assert.Equal(2, source.PlayingVoices);
        // The restarted clip is 1 s long and has ended, though 1.6 s have passed since the first
        // Play. The 3 s cheer is still sounding, which does not count for IsPlaying.
        scene.Engine.RunFor(1.1);
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData("hide object")]
    [InlineData("hide parent")]
    [InlineData("disable source")]
    [InlineData("destroy object")]
    [InlineData("load a scene")]
    public void A_source_falls_silent_when_it_leaves_the_scene(string how)
    {
        using var scene = new AudioScene();
        var scenes = scene.Engine.Scenes;
        // An empty scene is enough for the last case: loading it ends the objects of the current
        // one, the tank among them.
        scenes.Register(1, "next", _ => { });
        var holder = scene.Engine.CreateObject("Tank");
        var source = scene.Source("TankSound", holder);
        source.Loop = true;
        source.Clip = scene.Clip("tank_fire", 1);
        source.Play();
        // A loop and a 3 s one-shot: neither can run out within the single frame below, so both
        // must have been cut off by the change.
        source.PlayOneShot(scene.Clip("blast", 3));
        Assert.Equal(2, scene.Device.PlayingCount);

        switch (how)
        {
            case "hide object": source.SceneObject.SetActive(false); break;
            case "hide parent": holder.SetActive(false); break;
            case "disable source": source.Enabled = false; break;
            case "destroy object": scene.Engine.Destroy(holder); break;
            default: scenes.Load(1); break;
        }
        // Destroying and scene loading take effect with the frame, so the checks wait for one. It
        // is run in the other cases as well to keep them alike.
        scene.Frames(1);

        Assert.Equal(0, scene.Device.PlayingCount);
        Assert.Equal(2, scene.Records().Count(r => r.StartsWith("stop ")));
        Assert.Equal(2, scene.SoundEvents().Count(r => r.StartsWith("stop ")));
        source.Play(); // a hidden or destroyed source stays silent
        source.PlayOneShot(scene.Clip("blast", 3));
        Assert.Equal(0, scene.Device.PlayingCount);
    }

    [Fact]
    public void A_source_set_to_play_on_awake_starts_in_the_audio_step_and_a_copy_destroyed_on_arrival_is_never_heard()
    {
        using var scene = new AudioScene();
        var music = scene.Clip("music_menu", 8);
        // PlayOnAwake is not set here, so the test depends on it being on by default, unlike
        // sources made with AudioScene.Source. Building everything in one Build call puts the
        // clip, the loop flag and the destroyer in place together.
        SceneObject MakeMusic(bool destroyAtOnce)
        {
            SceneObject obj = null!;
            scene.Engine.Build(() =>
            {
                obj = scene.Engine.CreateObject("BgSound");
                var source = obj.AddComponent<AudioSource>();
                source.Clip = music;
                source.Loop = true;
                if (destroyAtOnce) obj.AddComponent<DestroyOnAwake>();
            });
            return obj;
        }

        var first = MakeMusic(false);
        Assert.Empty(scene.Records()); // not before the frame's audio step
        scene.Frames(1);
        Assert.Equal(new[] { "loop music_menu BgSound" }, scene.Records());

        // The copy asks for its own destruction in Awake, before an audio step has come round, so
        // its music must leave no entry at all, not even a start followed by a stop.
        MakeMusic(true);
        scene.Frames(2);
        Assert.Equal(new[] { "loop music_menu BgSound" }, scene.Records());
        Assert.True(first.GetComponent<AudioSource>()!.IsPlaying);

        // Shown again after being hidden: it starts again.
        first.SetActive(false);
        first.SetActive(true);
        // Hiding has already stopped the loop. The new start again waits for the audio step, so
        // without this frame the third entry would be missing.
        scene.Frames(1);
        Assert.Equal(new[] { "loop music_menu BgSound", "stop music_menu BgSound", "loop music_menu BgSound" }, scene.Records());
    }

    private sealed class DestroyOnAwake : Component
    {
        protected override void Awake() => Destroy(SceneObject);
    }

    [Fact]
    public void Volume_mute_and_the_clip_volume_reach_what_is_playing()
    {
        using var scene = new AudioScene();
        var source = scene.Source("EffectSource");
        source.Volume = 0.4f;
        source.Loop = true;
        source.Clip = scene.Clip("freeze_hum", 1, volume: 0.5f);
        source.Play();
        source.PlayOneShot(scene.Clip("click", 1), 0.5f);
        // Rounded because the volumes are float products, which need not equal the written
        // decimals exactly.
        float[] Volumes() => scene.Device.Sounding().Select(v => MathF.Round(v.Volume, 4)).ToArray();

        // A voice's volume is source times clip times shot: 0.4 * 0.5 for the loop and 0.4 * 1 *
        // 0.5 for the click, so both come to 0.2.
        Assert.Equal(new[] { 0.2f, 0.2f }, Volumes());
        source.Mute = true;
        Assert.Equal(new[] { 0f, 0f }, Volumes());
        source.Mute = false;
        source.Volume = 0f; // the settings switch turns effects off
        Assert.Equal(new[] { 0f, 0f }, Volumes());
        // Values above 1 are clamped to 1, leaving 0.5 from the clip volume for the loop and 0.5
        // from the shot volume for the click. Both voices kept running at volume 0, so they come
        // back without a new Play.
        source.Volume = 3f;
        Assert.Equal(1f, source.Volume);
        Assert.Equal(new[] { 0.5f, 0.5f }, Volumes());
    }

    [Fact]
    public void A_copy_of_a_playing_source_starts_silent()
    {
        using var scene = new AudioScene();
        var source = scene.Source("Zombie");
        source.Loop = true;
        source.Clip = scene.Clip("groan", 1);
        source.Play();
        var copy = scene.Engine.Instantiate(source.SceneObject).GetComponent<AudioSource>()!;
        Assert.False(copy.IsPlaying);
        // The copy must not hold the voice of the source it was made from: if it did, this Stop
        // would silence the zombie and add a second record.
        copy.Stop();
        Assert.True(source.IsPlaying);
        Assert.Single(scene.Records());
    }
}
