/*
 * Checks clip loading, the cap on overlapping voices, looping, stale voice handles and freedom
 * from garbage against a real device. Tests write their own WAV files into a temporary folder,
 * load them to get clip handles, then play those to get voice handles that are asked whether they
 * still play. xUnit builds a new instance per test, so no voice or loaded clip passes from one
 * test to the next through the shared fields. The allocation tests compare the thread's
 * allocated-byte count before and after a warmed-up burst.
 */
using Homeline.Platform.Audio;
using Homeline.Platform.Desktop;

namespace Homeline.App.Tests;

/// <summary>The desktop sound device; on machines without sound (CI) it runs silently, which is what is checked here.</summary>
[Collection(EngineCollection.Name)]
public sealed class RaylibAudioDeviceTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly RaylibAudioDevice device = new();

    public void Dispose()
    {
        // The device goes before the folder, since its clips were loaded from files in there.
        device.Dispose();
        temp.Dispose();
    }

    /// <summary>A mono 16-bit WAV of that many seconds at 22 050 Hz.</summary>
    private string Wav(string name, double seconds)
    {
        // The writer is disposed as the method returns, so the file is complete before a caller
        // loads it. The casts matter: BinaryWriter picks two or four bytes by argument type, and
        // the u8 literals go out without the length prefix a string would get. Half a second gives
        // 11025 frames, 22050 data bytes and a RIFF size of 22086.
        var path = temp.File(name);
        int rate = 22050, frames = (int)(rate * seconds);
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8);
        w.Write(36 + frames * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(frames * 2);
        for (int i = 0; i < frames; i++) w.Write((short)(Math.Sin(i * 0.05) * 6000));
        return path;
    }

    [Fact]
    public void A_clip_is_loaded_once_per_file_and_knows_its_length()
    {
        var path = Wav("beep.wav", 0.5);
        var first = device.Load(path, stream: false);
        Assert.Equal(0.5, first.Length, 3);
        Assert.Equal(first, device.Load(path, stream: false));
        // Streaming is part of a clip's identity: the same path loaded both ways gives two ids.
        Assert.NotEqual(first.Id, device.Load(path, stream: true).Id);
        Assert.Equal(0.5, device.Load(path, stream: true).Length, 2);
    }

    [Fact]
    public void A_missing_file_is_an_error_naming_it()
    {
        var path = temp.File("missing.wav");
        var error = Assert.Throws<FileNotFoundException>(() => device.Load(path, stream: false));
        Assert.Contains(path, error.Message);
    }

    [Fact]
    public void Copies_of_one_short_clip_overlap_up_to_the_cap_and_one_more_stops_the_oldest()
    {
        var clip = device.Load(Wav("shot.wav", 2), stream: false);
        // ToList makes the plays happen once and in order; a lazy query would play again at each
        // enumeration. The clip lasts two seconds, so a voice found silent here was stopped by the
        // cap and did not run out.
        var voices = Enumerable.Range(0, RaylibAudioDevice.MaxOverlap + 1).Select(_ => device.Play(clip, 1f, loop: false)).ToList();
        Assert.False(device.IsPlaying(voices[0]));
        Assert.All(voices.Skip(1), v => Assert.True(device.IsPlaying(v)));
    }

    [Fact]
    public void A_looping_voice_plays_until_stopped_and_a_stopped_voice_stays_stopped()
    {
        var clip = device.Load(Wav("hum.wav", 0.1), stream: false);
        var loop = device.Play(clip, 0.5f, loop: true);
        device.Update();
        Assert.True(device.IsPlaying(loop));
        device.SetVolume(loop, 0.2f);
        device.Stop(loop);
        Assert.False(device.IsPlaying(loop));
        // A second stop of the same voice must do no harm, nor may the update after it revive the
        // voice.
        device.Stop(loop);
        device.Update();
        Assert.False(device.IsPlaying(loop));
    }

    /// <summary>
    /// The handle is made by hand instead of coming from Load, so this device never issued it.
    /// </summary>
    [Fact]
    public void A_clip_from_another_device_is_refused() =>
        Assert.Throws<ArgumentException>(() => device.Play(new ClipHandle(99, 1), 1f, loop: false));

    // Forty short sounds at once over four clips, as a busy battle has (shots, hits, kills), played and stopped by
    // a device that has played nothing yet (another device played the same first, so the code is compiled).
    private static long FirstBusyMoment(RaylibAudioDevice on, ClipHandle[] clips)
    {
        // Made before the first reading, so the array itself is not counted. The counter covers
        // the calling thread only.
        var handles = new VoiceHandle[40];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < handles.Length; i++) handles[i] = on.Play(clips[i % clips.Length], 0.5f, loop: false);
        on.Update();
        foreach (var h in handles) on.Stop(h);
        on.Update();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_first_busy_moment_of_forty_sounds_allocates_nothing()
    {
        using var fresh = new RaylibAudioDevice();
        string[] files = ["shot.wav", "hit.wav", "kill.wav", "spawn.wav"];
        // This line must come first: Wav writes the files that the fresh device then loads by
        // name. ToArray forces the writing here.
        var warm = files.Select(f => device.Load(Wav(f, 0.05), stream: false)).ToArray();
        var clips = files.Select(f => fresh.Load(temp.File(f), stream: false)).ToArray();
        FirstBusyMoment(device, warm);

        Assert.Equal(0, FirstBusyMoment(fresh, clips));
    }

    [Theory]
    // plays a cycle (past the cap stops the oldest), looping, streamed
    [InlineData(3, false, false)]
    [InlineData(RaylibAudioDevice.MaxOverlap + 4, false, false)]
    [InlineData(2, true, false)]
    [InlineData(2, false, true)]
    public void Playing_and_stopping_again_and_again_allocates_nothing_once_warm(int plays, bool loop, bool stream)
    {
        var clip = device.Load(Wav("shot.wav", 0.05), stream);
        var handles = new VoiceHandle[plays];
        void Cycle()
        {
            for (int i = 0; i < plays; i++) handles[i] = device.Play(clip, 0.5f, loop);
            device.Update();
            for (int i = 0; i < plays; i++) device.Stop(handles[i]);
            device.Update();
        }
        // Twenty cycles let the code compile and the device reach its working size before counting
        // starts. Cycle is called directly, never through a delegate, so the calls add no
        // allocation of their own.
        for (int i = 0; i < 20; i++) Cycle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(handles, h => Assert.False(device.IsPlaying(h)));
    }

    [Theory]
    // the first play, the one that takes its stopped voice: looping or not
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void A_voice_taken_again_plays_as_a_new_one_and_its_old_handle_stays_stopped(bool firstLoops, bool nextLoops)
    {
        var shortClip = device.Load(Wav("tick.wav", 0.05), stream: false);
        var longClip = device.Load(Wav("hum.wav", 2), stream: false);
        var first = device.Play(firstLoops ? longClip : shortClip, 1f, firstLoops);
        device.Stop(first);
        var next = device.Play(longClip, 1f, nextLoops);
        Assert.NotEqual(first, next);
        Assert.False(device.IsPlaying(first));
        Assert.True(device.IsPlaying(next));
        // Stopping through the old handle must not reach the voice that now plays under the new
        // one.
        device.Stop(first);
        Assert.True(device.IsPlaying(next));
        // A one-shot of the short clip ends with its clip; the long clip (or a loop) goes on.
        var tick = device.Play(shortClip, 1f, loop: false);
        // 150 ms is three times the 50 ms clip but far below the two seconds of the long one, so
        // only the tick can have run out.
        Thread.Sleep(150);
        device.Update();
        Assert.False(device.IsPlaying(tick));
        Assert.True(device.IsPlaying(next));
        device.Stop(next);
        Assert.False(device.IsPlaying(next));
    }
}
