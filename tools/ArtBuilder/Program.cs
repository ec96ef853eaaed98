using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Homeline.ArtBuilder;
using Homeline.ArtBuilder.Core;

// Rebuilds every game graphic from its drawing code into assets/.
//   dotnet run -c Release --project tools/ArtBuilder                 everything
//   dotnet run -c Release --project tools/ArtBuilder -- --only zombies   one group (quick look while drawing)
//   add --no-gallery to skip the contact sheets in docs/screenshots/, --dump-svg DIR to keep the generated SVG text
var clock = Stopwatch.StartNew();
// every number in SVG and JSON text is written the same way on every machine
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
var root = RepoRoot.Find();
var assets = Path.Combine(root, "assets");
var only = ArgValue(args, "--only");
var gallery = !args.Contains("--no-gallery");
var dump = ArgValue(args, "--dump-svg");

Fonts.Load(Path.Combine(assets, "fonts"));
ArtSources.Root = Path.Combine(root, "art");

var families = ArtFamilies.All();
var manifest = new Manifest();
var groupFamily = new Dictionary<string, string>();
foreach (var family in families)
{
    var before = manifest.Sprites.Count;
    family.Register(manifest);
    foreach (var s in manifest.Sprites.Skip(before))
    {
        groupFamily.TryAdd(s.Group, family.Title);
    }
}

var todo = manifest.Sprites.Where(s => only == null || s.Group == only || s.Name.StartsWith(only, StringComparison.Ordinal)).ToList();
var sizes = new ConcurrentDictionary<string, long>();
var problems = new ConcurrentBag<string>();
var trimmed = new ConcurrentDictionary<string, SpriteDef>();
Parallel.ForEach(todo, new ParallelOptions { MaxDegreeOfParallelism = int.TryParse(Environment.GetEnvironmentVariable("ARTBUILDER_THREADS"), out var th) ? th : Environment.ProcessorCount }, sprite =>
{
    var canvas = new SvgCanvas(sprite.Width, sprite.Height, sprite.OutlineWidth);
    sprite.Paint(canvas);
    var svgText = canvas.ToSvg();
    if (dump != null)
    {
        Directory.CreateDirectory(dump);
        File.WriteAllText(Path.Combine(dump, sprite.Name + ".svg"), svgText);
    }
    // Drawn in design pixels, rendered at the size the game shows it.
    var (outW, outH) = sprite.OutputSize;
    var bmp = SvgRenderer.Render(svgText, outW, outH, sprite.Width, sprite.Height);
    var rendered = sprite.Rendered(outW, outH);
    // A reduced picture's antialiased fringe may round onto its outermost pixels: only solid art there counts.
    if (!sprite.FullBleed && SvgRenderer.EdgePixel(bmp, sprite.OutputScale < 1 ? (byte)96 : (byte)24) is { } edge)
    {
        problems.Add($"{sprite.Name}: art touches the edge of its {outW}x{outH} canvas at {edge.X},{edge.Y}");
    }
    if (sprite.AutoCrop)
    {
        var (cropped, left, top) = SvgRenderer.Crop(bmp);
        bmp.Dispose();
        bmp = cropped;
        rendered = SpriteTrim.Apply(rendered, left, top, bmp.Width, bmp.Height);
    }
    trimmed[sprite.Name] = rendered;
    sizes[sprite.Name] = PngFile.Write(bmp, Path.Combine(assets, sprite.File));
    bmp.Dispose();
});
foreach (var t in trimmed.Values)
{
    manifest.Replace(t);
}
todo = todo.Select(s => trimmed.TryGetValue(s.Name, out var t) ? t : s).ToList();

if (only == null)
{
    // drop images that no longer belong to any sprite
    var keep = manifest.Sprites.Select(s => Path.GetFullPath(Path.Combine(assets, s.File))).ToHashSet();
    foreach (var file in Directory.GetFiles(Path.Combine(assets, "sprites"), "*.png", SearchOption.AllDirectories))
    {
        if (!keep.Contains(Path.GetFullPath(file)))
        {
            File.Delete(file);
        }
    }
}

if (only == null)
{
    // a partial run leaves the manifests alone: trimmed sizes of the sprites it skipped are unknown
    ManifestWriter.WriteSprites(manifest, Path.Combine(assets, "sprites.json"));
    ManifestWriter.WriteClips(manifest, Path.Combine(assets, "animations.json"));
    AssetTableWriter.Write(manifest, families, groupFamily, AssetTableIntro.Text, Path.Combine(assets, "ASSETS.md"));
}

if (gallery)
{
    var shots = Path.Combine(root, "docs", "screenshots");
    var sheetManifest = new Manifest();
    foreach (var s in todo)
    {
        sheetManifest.Add(s);
    }
    if (only == null)
    {
        Gallery.Write(sheetManifest, assets, shots);
    }
    else
    {
        // a quick look at one group: full size, into a scratch folder
        Gallery.Write(sheetManifest, assets, Path.Combine(Path.GetTempPath(), "artbuilder-look"), 480);
    }
    if (only == null)
    {
        Previews.Write(manifest, assets, shots);
    }
}

var total = Directory.GetFiles(Path.Combine(assets, "sprites"), "*.png", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
foreach (var p in problems.OrderBy(p => p, StringComparer.Ordinal))
{
    Console.WriteLine("warning: " + p);
}
Console.WriteLine($"{todo.Count} of {manifest.Sprites.Count} sprites, {manifest.Clips.Count} clips; sprites folder {total / 1024.0 / 1024.0:0.00} MB; {clock.Elapsed.TotalSeconds:0.0} s");
return problems.IsEmpty ? 0 : 1;

static string? ArgValue(string[] args, string key)
{
    var i = Array.IndexOf(args, key);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}
