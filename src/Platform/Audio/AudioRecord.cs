namespace Homeline.Platform.Audio;

/// <summary>One play or stop noted by the silent device: the clip, the source's scene object and "one-shot", "loop" or "stop".</summary>
public readonly record struct AudioRecord(string Clip, string Source, string Action);
