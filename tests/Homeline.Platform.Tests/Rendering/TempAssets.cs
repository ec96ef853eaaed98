/*
 * Builds a temporary assets folder on disk for tests that need real files, and deletes it when
 * disposed. By default it is filled with PNGs, a WAV, a font and JSON tables that refer to one
 * another by name; a test can then overwrite or add single files through Write and PathOf. With
 * valid set to false only the empty root folder is made. The font is copied from the repository,
 * so the default form works only when run from somewhere below it.
 */
namespace Homeline.Platform.Tests.Rendering;

/// <summary>A throw-away assets folder (named "assets", as in the game) with a small, valid set of tables and files.</summary>
public sealed class TempAssets : IDisposable
{
    private readonly string parent;

    public TempAssets(bool valid = true)
    {
        // A new id for each instance keeps tests running at the same time out of each other's
        // files.
        parent = Path.Combine(Path.GetTempPath(), "homeline-assets-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(parent, "assets");
        Directory.CreateDirectory(Root);
        if (!valid) return;
        TestPng.Write(Path.Combine(Root, "sprites", "zombie.png"), 256, 128);
        TestPng.Write(Path.Combine(Root, "sprites", "panel.png"), 60, 40);
        // The two walk frames are the left and right halves of the 256x128 picture. The names used
        // here are those the clips below refer to, so renaming one breaks the animation table.
        Write("sprites.json", """
            {
              "defaultPpu": 128,
              "sprites": {
                "walk_0": { "file": "sprites/zombie.png", "pivot": [0.5, 0], "rect": [0, 0, 128, 128] },
                "walk_1": { "file": "sprites/zombie.png", "pivot": [0.5, 0], "rect": [128, 0, 128, 128] },
                "panel": { "file": "sprites/panel.png", "ppu": 2, "border": [10, 8, 10, 8] }
              }
            }
            """);
        Write("animations.json", """
            {
              "clips": {
                "zombie_walk": { "fps": 8, "loop": true, "frames": ["walk_0", "walk_1"], "events": [{ "frame": 1, "method": "Step" }] },
                "zombie_die": { "fps": 12, "frames": ["walk_1"] }
              }
            }
            """);
        WriteWav("sounds/hit.wav");
        // Both clips use the same file, one played whole and one looped as a stream.
        Write("sounds.json", """
            { "clips": { "hit": { "file": "sounds/hit.wav", "volume": 0.8 }, "music": { "file": "sounds/hit.wav", "loop": true, "stream": true } } }
            """);
        // File.Copy does not create folders, so this one has to exist first.
        Directory.CreateDirectory(Path.Combine(Root, "fonts"));
        // A real font: the start reads every font through as the rasteriser would.
        File.Copy(Path.Combine(GameAssetsFolder, "fonts", "Fredoka-Bold.ttf"), Path.Combine(Root, "fonts", "Title.ttf"));
    }

    public string Root { get; }

    /// <summary>The game's own assets folder in the repository.</summary>
    public static string GameAssetsFolder
    {
        get
        {
            // Climbs from the test's output folder to the first folder holding both the build file
            // and an assets folder; one with only one of the two is passed over.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Directory.Build.props")) && Directory.Exists(Path.Combine(dir.FullName, "assets")))
                    return Path.Combine(dir.FullName, "assets");
            throw new DirectoryNotFoundException($"no assets folder above {AppContext.BaseDirectory}");
        }
    }

    public string PathOf(string relative) => Path.Combine(Root, relative);

    /// <summary>
    /// Replaces a file that already exists, which lets a test spoil one table of a valid set.
    /// </summary>
    public void Write(string relative, string text)
    {
        var path = PathOf(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void WriteWav(string relative)
    {
        var path = PathOf(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // A whole, tiny PCM file: 16-bit mono at 8 kHz, two samples.
        var wav = new List<byte>();
        wav.AddRange("RIFF"u8.ToArray());
        // The size of all that follows this field: "WAVE" is 4, the format chunk 8 + 16 = 24 and
        // the data chunk 8 + 4 = 12. It must change if samples are added.
        wav.AddRange(BitConverter.GetBytes(4 + 24 + 12));
        wav.AddRange("WAVEfmt "u8.ToArray());
        wav.AddRange(BitConverter.GetBytes(16));
        wav.AddRange(BitConverter.GetBytes((short)1));
        wav.AddRange(BitConverter.GetBytes((short)1));
        wav.AddRange(BitConverter.GetBytes(8000));
        // Bytes per second: 8000 samples of 2 bytes each.
        wav.AddRange(BitConverter.GetBytes(16000));
        wav.AddRange(BitConverter.GetBytes((short)2));
        wav.AddRange(BitConverter.GetBytes((short)16));
        wav.AddRange("data"u8.ToArray());
        wav.AddRange(BitConverter.GetBytes(4));
        // Low byte first, the samples are 256 and -256.
        wav.AddRange(new byte[] { 0, 1, 0, 0xFF });
        File.WriteAllBytes(path, wav.ToArray());
    }

    public void Dispose()
    {
        try
        {
            // Removes the unique outer folder and not just Root, so nothing is left behind. A
            // second Dispose finds no folder, and that error is an IOException too, so it is
            // ignored.
            Directory.Delete(parent, recursive: true);
        }
        catch (IOException)
        {
            // a leftover temp folder does no harm
        }
    }
}
