namespace SoundBuilder;

/// <summary>Where the sound data lives and where the built clips go, found from the repository root.</summary>
public sealed record RepoPaths(string Root)
{
    public string EffectData => Path.Combine(Root, "art", "sound", "effects");

    public string MusicData => Path.Combine(Root, "art", "sound", "music");

    public string Assets => Path.Combine(Root, "assets");

    public string Sounds => Path.Combine(Assets, "sounds");

    public string Music => Path.Combine(Assets, "music");

    public string SoundTable => Path.Combine(Assets, "sounds.json");

    /// <summary>Walks up from the working folder, then from the tool's own folder, to the folder holding art/sound.</summary>
    public static RepoPaths Find()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                if (Directory.Exists(Path.Combine(dir.FullName, "art", "sound")) && Directory.Exists(Path.Combine(dir.FullName, "tools", "SoundBuilder")))
                {
                    return new RepoPaths(dir.FullName);
                }
            }
        }

        throw new DirectoryNotFoundException("cannot find the repository (a folder with art/sound and tools/SoundBuilder)");
    }
}
