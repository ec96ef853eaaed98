namespace SoundBuilder.Music;

/// <summary>A note or hit of a track: first step, length in steps, pitches (MIDI numbers; none for drum hits).</summary>
public readonly record struct NoteEvent(int Step, int Steps, double[] Midi, double Velocity);
