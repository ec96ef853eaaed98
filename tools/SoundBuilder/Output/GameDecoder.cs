/*
 * Loads a clip through raylib and returns its samples as a managed array with its format. Load is
 * the only entry point; it throws InvalidDataException when raylib yields no samples.
 */
using Raylib_cs;

namespace SoundBuilder.Output;

/// <summary>Decodes a sound file with raylib, the library the game plays it with, to check what players hear.</summary>
public static class GameDecoder
{
    public sealed record Decoded(int Channels, int SampleRate, int Frames, float[] Interleaved);

    /// <summary>
    /// Shared by all calls, so the log level is set just once per process.
    /// </summary>
    private static bool quiet;

    public static unsafe Decoded Load(string path)
    {
        if (!quiet)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            quiet = true;
        }

        var wave = Raylib.LoadWave(path);
        try
        {
            if (wave.Data == null || wave.SampleCount == 0)
            {
                throw new InvalidDataException("raylib could not decode it");
            }

            var channels = (int)wave.Channels;
            var frames = (int)wave.SampleCount;
            var samples = Raylib.LoadWaveSamples(wave);
            try
            {
                // The samples sit in native memory that the finally blocks release, so they are
                // copied out first; the sample buffer is freed before the wave.
                var copy = new float[frames * channels];
                new ReadOnlySpan<float>(samples, copy.Length).CopyTo(copy);
                return new Decoded(channels, (int)wave.SampleRate, frames, copy);
            }
            finally
            {
                Raylib.UnloadWaveSamples(samples);
            }
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }
}
