namespace Homeline.Platform.Storage;

/// <summary>A write to the preference store that did not reach the disk: the key and why, in a few words ("the disk is full").</summary>
public readonly record struct PreferenceWriteFailure(string Key, string Reason);
