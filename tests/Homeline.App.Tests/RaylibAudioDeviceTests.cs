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
        device.Dispose();
        temp.Dispose();
    }

    /// <summary>A mono 16-bit WAV of that many seconds at 22 050 Hz.</summary>
    private string Wav(string name, double seconds)
    {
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
        device.Stop(loop);
        device.Update();
        Assert.False(device.IsPlaying(loop));
    }

    [Fact]
    public void A_clip_from_another_device_is_refused() =>
        Assert.Throws<ArgumentException>(() => device.Play(new ClipHandle(99, 1), 1f, loop: false));
}
