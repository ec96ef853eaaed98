using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Homeline.Platform.Animation;
using Homeline.Platform.Data;
using Homeline.Platform.Rendering;

namespace Homeline.Platform.Assets;

/// <summary>
/// The game's sprites, animation clips, sounds and fonts, read from the assets folder
/// (sprites.json, animations.json, sounds.json, fonts/). Everything is checked when it loads: a data mistake stops
/// the load with one line naming the file, the entry and the field. Each picture file is loaded once through the
/// graphics device and shared by every sprite cut from it.
/// </summary>
public sealed class AssetLibrary
{
    public const string SpritesFile = "sprites.json";
    public const string AnimationsFile = "animations.json";
    public const string SoundsFile = "sounds.json";
    public const string FontsFolder = "fonts";

    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SoundInfo> sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TextureHandle> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PngInfo> headers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (PngInfo Png, string? Error)> readAhead = new(StringComparer.Ordinal);
    private readonly string label;
    private readonly TextureLoading loading;

    private AssetLibrary(string root, IGraphicsDevice device, TextureLoading loading)
    {
        Root = Path.GetFullPath(root);
        Device = device;
        this.loading = loading;
        label = LabelOf(Root);
    }

    /// <summary>The assets folder (full path).</summary>
    public string Root { get; }

    public IGraphicsDevice Device { get; }

    /// <summary>How many picture files have been loaded through the device (one per file, however many sprites use it).</summary>
    public int TextureCount => textures.Count;

    public IReadOnlyCollection<string> SpriteNames => sprites.Keys;

    public IReadOnlyCollection<string> ClipNames => clips.Keys;

    public IReadOnlyCollection<string> SoundNames => sounds.Keys;

    /// <summary>Full paths of the picture files the sprites are cut from, each once.</summary>
    public IReadOnlyCollection<string> PictureFiles => headers.Keys;

    // ---- loading ---------------------------------------------------------------------------

    /// <summary>
    /// Reads and checks the three tables of the assets folder and every picture's header; loads the pictures through
    /// the device now, or each on the first use of a sprite cut from it (<see cref="TextureLoading.OnFirstUse"/>).
    /// </summary>
    /// <exception cref="AssetException">the first problem found, in one line.</exception>
    public static AssetLibrary Load(string assetsDir, IGraphicsDevice device, TextureLoading loading = TextureLoading.Now)
    {
        var library = new AssetLibrary(assetsDir, device, loading);
        library.LoadTables(AssetProblems.Throwing(), checkSoundFiles: false);
        return library;
    }

    /// <summary>
    /// Checks everything the game would load from the assets folder, without a window: the tables, every sprite's PNG
    /// header and size, every clip's frames and events, every sound file's header and every font file.
    /// Returns one line per problem; an empty list means the folder is sound.
    /// </summary>
    public static IReadOnlyList<string> Validate(string assetsDir)
    {
        var problems = AssetProblems.Collecting();
        var library = new AssetLibrary(assetsDir, new NullGraphicsDevice(), TextureLoading.Now);
        library.LoadTables(problems, checkSoundFiles: true);
        library.CheckFonts(problems);
        foreach (var picture in library.PictureFiles.Order(StringComparer.Ordinal))
        {
            if (!PngFileCheck.TryCheck(picture, decode: true, out var error))
                problems.Report($"{library.label}/{Path.GetRelativePath(library.Root, picture).Replace('\\', '/')}: {error}");
        }
        return problems.All;
    }

    /// <summary>A library with nothing in it (tests, tools); fill it with <see cref="AddSprite(string, string, Vector2?, float?, Vector4?, RectF?)"/> and <see cref="AddClip(string, float, bool, IReadOnlyList{string}, IReadOnlyList{AnimationEvent}?)"/>.</summary>
    public static AssetLibrary CreateEmpty(IGraphicsDevice? device = null, string? root = null) =>
        new(root ?? Directory.GetCurrentDirectory(), device ?? new NullGraphicsDevice(), TextureLoading.Now);

    private void LoadTables(AssetProblems problems, bool checkSoundFiles)
    {
        // The three tables are read by the one data reader: every mistake of every table is collected, fields and
        // files nothing reads are refused, every number has a range.
        var reader = new DataReader(Root, label);
        var spriteDefs = SpriteTableReader.Read(reader, SpritesFile);
        var clipDefs = ClipTableReader.Read(reader, AnimationsFile);
        var soundInfos = SoundTableReader.Read(reader, Root, SoundsFile);
        try
        {
            reader.Finish();
        }
        catch (DataProblemException ex)
        {
            foreach (var line in ex.All) problems.Report(line);
        }

        ReadHeaders(spriteDefs);
        var spriteLabel = $"{label}/{SpritesFile}";
        foreach (var def in spriteDefs)
        {
            var sprite = TryMakeSprite(def, $"{spriteLabel}: sprite \"{def.Name}\"", problems);
            if (sprite != null) sprites.Add(def.Name, sprite);
        }

        var clipLabel = $"{label}/{AnimationsFile}";
        foreach (var def in clipDefs)
        {
            var clip = TryMakeClip(def, $"{clipLabel}: clip \"{def.Name}\"", problems);
            if (clip != null) clips.Add(def.Name, clip);
        }

        var soundLabel = $"{label}/{SoundsFile}";
        foreach (var info in soundInfos)
        {
            if (checkSoundFiles && !SoundFileCheck.TryCheck(info.FullPath, out var error))
            {
                problems.Report($"{soundLabel}: sound \"{info.Name}\": field \"file\": \"{info.File}\" {error}");
                continue;
            }
            sounds.Add(info.Name, info);
        }
    }

    private Sprite? TryMakeSprite(SpriteDefinition def, string where, AssetProblems problems)
    {
        var full = Path.GetFullPath(Path.Combine(Root, def.File));
        if (!headers.TryGetValue(full, out var png))
        {
            var (read, error) = readAhead.TryGetValue(full, out var ahead) ? ahead : (PngHeader.TryRead(full, out var now, out var why) ? (now, null) : (default(PngInfo), why));
            if (error != null)
            {
                problems.Report($"{where}: field \"file\": \"{def.File}\" {error}");
                return null;
            }
            png = read;
            headers.Add(full, png);
        }
        var source = def.Rect ?? new RectF(0, 0, png.Width, png.Height);
        if (source.X + source.Width > png.Width || source.Y + source.Height > png.Height)
        {
            problems.Report(string.Create(CultureInfo.InvariantCulture, $"{where}: field \"rect\": [{source.X}, {source.Y}, {source.Width}, {source.Height}] reaches outside the {png.Width}x{png.Height} picture"));
            return null;
        }
        var b = def.Border;
        if (b.X + b.Z > source.Width || b.Y + b.W > source.Height)
        {
            problems.Report(string.Create(CultureInfo.InvariantCulture, $"{where}: field \"border\": [{b.X}, {b.Y}, {b.Z}, {b.W}] is wider or taller than the {source.Width}x{source.Height} sprite"));
            return null;
        }
        if (loading == TextureLoading.OnFirstUse && !textures.ContainsKey(full))
        {
            var later = new Sprite(def.Name, def.File, new TextureHandle(0, png.Width, png.Height), source, def.Pivot, def.PixelsPerUnit, def.Border);
            var file = def.File;
            later.pendingTexture = () => LoadShared(full, png, $"{where}: field \"file\": \"{file}\"", AssetProblems.Throwing())!.Value;
            return later;
        }
        var texture = LoadShared(full, png, $"{where}: field \"file\": \"{def.File}\"", problems);
        return texture == null ? null : new Sprite(def.Name, def.File, texture.Value, source, def.Pivot, def.PixelsPerUnit, def.Border);
    }

    /// <summary>
    /// Reads the header of every picture the sprites are cut from, each once and on a few cores (hundreds of small
    /// reads); the sprites then take them in table order, so what is reported and registered, and in which order,
    /// is as if each were read in turn.
    /// </summary>
    private void ReadHeaders(IReadOnlyList<SpriteDefinition> defs)
    {
        var files = defs.Select(d => Path.GetFullPath(Path.Combine(Root, d.File))).Distinct(StringComparer.Ordinal).ToArray();
        var results = new (PngInfo, string?)[files.Length];
        FewThreads.For(files.Length, i => results[i] = PngHeader.TryRead(files[i], out var png, out var error) ? (png, null) : (default, error));
        for (int i = 0; i < files.Length; i++) readAhead[files[i]] = results[i];
    }

    /// <summary>The texture of a picture file, loaded through the device the first time any sprite needs it.</summary>
    private TextureHandle? LoadShared(string full, PngInfo png, string where, AssetProblems problems)
    {
        if (textures.TryGetValue(full, out var texture)) return texture;
        try
        {
            texture = Device.LoadTexture(full, png.Width, png.Height);
        }
        catch (Exception ex) when (ex is not AssetException)
        {
            problems.Report($"{where} cannot be loaded: {OneLine(ex.Message)}");
            return null;
        }
        if (texture.Width <= 0 || texture.Height <= 0) texture = texture with { Width = png.Width, Height = png.Height };
        textures.Add(full, texture);
        return texture;
    }

    private AnimationClip? TryMakeClip(ClipDefinition def, string where, AssetProblems problems)
    {
        var frames = new Sprite[def.Frames.Length];
        bool ok = true;
        for (int i = 0; i < frames.Length; i++)
        {
            if (sprites.TryGetValue(def.Frames[i], out var sprite)) frames[i] = sprite;
            else
            {
                problems.Report($"{where}: frame {i} names unknown sprite \"{def.Frames[i]}\"");
                ok = false;
            }
        }
        return ok ? new AnimationClip(def.Name, def.Fps, def.Loop, frames, def.Events) : null;
    }

    private void CheckFonts(AssetProblems problems)
    {
        foreach (var file in AssetFiles.FontFiles(Root))
            if (!FontFileCheck.TryCheck(file, out var error)) problems.Report($"{label}/{FontsFolder}/{Path.GetFileName(file)}: {error}");
    }

    // ---- adding in code (tests, tools) -----------------------------------------------------

    /// <summary>Adds a sprite cut from a PNG (relative to <see cref="Root"/> or absolute); the file is loaded once however many sprites use it.</summary>
    public Sprite AddSprite(string name, string file, Vector2? pivot = null, float? pixelsPerUnit = null, Vector4? border = null, RectF? rect = null)
    {
        CheckNewName(sprites, name, "sprite");
        var def = new SpriteDefinition(name, file.Replace('\\', '/'), pivot ?? SpriteDefinition.CentrePivot,
            pixelsPerUnit ?? SpriteTableReader.FallbackPpu, border ?? Vector4.Zero, rect);
        if (!(def.PixelsPerUnit > 0)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), $"sprite \"{name}\": pixels per unit must be above 0");
        var sprite = TryMakeSprite(def, $"sprite \"{name}\"", AssetProblems.Throwing())!;
        sprites.Add(name, sprite);
        return sprite;
    }

    /// <summary>Adds a ready-made sprite (for instance one cut from a texture handle made by a test).</summary>
    public Sprite AddSprite(Sprite sprite)
    {
        CheckNewName(sprites, sprite.Name, "sprite");
        sprites.Add(sprite.Name, sprite);
        return sprite;
    }

    /// <summary>Adds a clip whose frames name sprites already in the library.</summary>
    public AnimationClip AddClip(string name, float fps, bool loop, IReadOnlyList<string> frames, IReadOnlyList<AnimationEvent>? events = null)
    {
        CheckNewName(clips, name, "clip");
        var def = new ClipDefinition(name, fps, loop, frames.ToArray(), events?.ToArray() ?? Array.Empty<AnimationEvent>());
        var clip = TryMakeClip(def, $"clip \"{name}\"", AssetProblems.Throwing())!;
        clips.Add(name, clip);
        return clip;
    }

    public AnimationClip AddClip(AnimationClip clip)
    {
        CheckNewName(clips, clip.Name, "clip");
        clips.Add(clip.Name, clip);
        return clip;
    }

    public SoundInfo AddSound(string name, string file, float volume = 1f, bool loop = false, bool stream = false)
    {
        CheckNewName(sounds, name, "sound");
        var info = new SoundInfo(name, file.Replace('\\', '/'), Path.GetFullPath(Path.Combine(Root, file)), volume, loop, stream);
        sounds.Add(name, info);
        return info;
    }

    private static void CheckNewName<T>(Dictionary<string, T> table, string name, string kind)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException($"a {kind} needs a name", nameof(name));
        if (table.ContainsKey(name)) throw new ArgumentException($"there is already a {kind} named \"{name}\"", nameof(name));
    }

    // ---- lookups ---------------------------------------------------------------------------

    public Sprite GetSprite(string name) =>
        sprites.TryGetValue(name, out var s) ? s : throw new AssetException($"{label}/{SpritesFile}: no sprite named \"{name}\"");

    public bool TryGetSprite(string name, [NotNullWhen(true)] out Sprite? sprite) => sprites.TryGetValue(name, out sprite);

    public AnimationClip GetClip(string name) =>
        clips.TryGetValue(name, out var c) ? c : throw new AssetException($"{label}/{AnimationsFile}: no clip named \"{name}\"");

    public bool TryGetClip(string name, [NotNullWhen(true)] out AnimationClip? clip) => clips.TryGetValue(name, out clip);

    public SoundInfo GetSound(string name) =>
        sounds.TryGetValue(name, out var s) ? s : throw new AssetException($"{label}/{SoundsFile}: no sound named \"{name}\"");

    public bool TryGetSound(string name, [NotNullWhen(true)] out SoundInfo? sound) => sounds.TryGetValue(name, out sound);

    /// <summary>Full path of a font in the fonts folder, by file name with or without its extension (".ttf", then ".otf").</summary>
    public string FontPath(string name)
    {
        var dir = Path.Combine(Root, FontsFolder);
        if (Path.HasExtension(name))
        {
            var direct = Path.Combine(dir, name);
            if (File.Exists(direct)) return direct;
        }
        foreach (var ext in new[] { ".ttf", ".otf" })
        {
            var candidate = Path.Combine(dir, name + ext);
            if (File.Exists(candidate)) return candidate;
        }
        throw new AssetException($"{label}/{FontsFolder}: no font \"{name}\" (looked for {name}.ttf and {name}.otf)");
    }

    // ---- helpers ---------------------------------------------------------------------------

    /// <summary>How the folder is named in messages: its own name ("assets").</summary>
    private static string LabelOf(string root)
    {
        var name = Path.GetFileName(Path.TrimEndingDirectorySeparator(root));
        return string.IsNullOrEmpty(name) ? root : name;
    }

    private static string OneLine(string text) => text.Replace('\r', ' ').Replace('\n', ' ');
}
