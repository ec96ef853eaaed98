using SoundBuilder.Dsp;

namespace SoundBuilder.Output;

/// <summary>What the build measured of one written clip.</summary>
public sealed record ClipReport(
    string Name,
    string File,
    string For,
    double Seconds,
    int SampleRate,
    int Channels,
    double PeakDb,
    double RmsDb,
    double? Lufs,
    LoopSeam.Report? Seam,
    long Bytes,
    double Volume,
    bool Loop,
    bool Stream);
