/*
 * Guards the cost of playing sounds: the first test measures the bytes allocated over many cycles
 * of shots after a warm-up, and the second shows that turning off the device's records, which the
 * first depends on, changes nothing else. Both drive a real engine through AudioScene, frame by
 * frame.
 */
using Homeline.Platform.Audio;
using Homeline.Platform.Core;

namespace Homeline.Platform.Tests.Audio;

/// <summary>Playing sounds over and over, once warm, allocates nothing: the shots of a battle are heard for free.</summary>
[Collection(AllocationCountCollection.Name)]
public class SoundAllocationTests
{
    [Theory]
    // shots a cycle, frames a cycle, clip seconds, with the main clip restarted each cycle, captions listening
    [InlineData(1, 6, 0.05, false, false)]
    [InlineData(3, 4, 0.2, false, false)]
    [InlineData(2, 10, 0.05, true, false)]
    [InlineData(2, 6, 0.1, true, true)]
    public void Playing_sounds_again_and_again_allocates_nothing_once_warm(int shots, int frames, double seconds, bool restartMain, bool listen)
    {
        // The memory trace and the device's records grow with each sound and would be counted as
        // allocations, so both are off here.
        using var scene = new AudioScene(traceToMemory: false);
        scene.Device.KeepRecords = false;
        var shot = scene.Clip("shot", seconds);
        var source = scene.Source("gun");
        source.Clip = scene.Clip("music", seconds * 3);
        int heard = 0;
        // The delegate is created before the warm-up, and the handler only raises a counter, so
        // listening adds nothing to the measured bytes itself.
        if (listen) scene.Engine.Audio.Started += _ => heard++;
        void Cycle()
        {
            if (restartMain) source.Play();
            for (int i = 0; i < shots; i++) source.PlayOneShot(shot, 0.5f);
            scene.Frames(frames);
        }
        // Lets anything that is built on first use or grows to a working size settle before
        // counting begins.
        for (int i = 0; i < 200; i++) Cycle();
        // Counts the bytes of this thread alone, so tests on other threads do not disturb the
        // result, and work moved to another thread would go unseen.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 500; i++) Cycle();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        // Both loops count, 200 + 500 cycles. With two shots and the main clip restarted, that is
        // 700 * 3 = 2100 sounds heard.
        if (listen) Assert.Equal(700 * (shots + (restartMain ? 1 : 0)), heard);
    }

    [Theory]
    [InlineData(0.05)]
    [InlineData(0.3)]
    public void Without_its_record_the_silent_device_plays_and_ends_voices_the_same(double seconds)
    {
        // Plays the same script on a new scene and writes down the voice counts after each frame,
        // then the traced events. Two equal journals mean that voices started and ended on the
        // same frames.
        List<string> Run(bool keep, out int records)
        {
            using var scene = new AudioScene();
            scene.Device.KeepRecords = keep;
            var shot = scene.Clip("shot", seconds);
            var source = scene.Source("gun");
            source.Clip = scene.Clip("music", seconds * 2);
            source.Loop = true;
            var journal = new List<string>();
            for (int f = 0; f < 40; f++)
            {
                if (f % 3 == 0) source.PlayOneShot(shot);
                if (f == 10) source.Play();
                if (f == 25) source.Stop();
                scene.Frames(1);
                journal.Add($"{f} {source.PlayingVoices} {source.IsPlaying} {scene.Device.PlayingCount}");
            }
            journal.AddRange(scene.SoundEvents());
            // Read before the scene is disposed on return.
            records = scene.Device.Records.Count;
            return journal;
        }
        var kept = Run(keep: true, out int keptRecords);
        var unkept = Run(keep: false, out int unkeptRecords);
        Assert.Equal(kept, unkept);
        Assert.Equal(0, unkeptRecords);
        // Shots fall on frames 0, 3, up to 39, which makes 14. More than that proves the loop's
        // start or stop was recorded too, so the kept run really did keep its records.
        Assert.True(keptRecords > 14);
    }
}
