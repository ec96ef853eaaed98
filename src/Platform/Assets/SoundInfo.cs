namespace Homeline.Platform.Assets;

/// <summary>
/// One entry of assets/sounds.json: the file (relative to the assets folder and as a full path),
/// its volume (0..1), whether it repeats and whether it is streamed from disk rather than loaded whole.
/// </summary>
public sealed record SoundInfo(string Name, string File, string FullPath, float Volume, bool Loop, bool Stream);
