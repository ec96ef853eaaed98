using System.Text.Json;

namespace Homeline.Platform.Rendering;

/// <summary>
/// The ordered table of sorting layers: sprites on a later layer are drawn over those on an earlier one,
/// whatever their sorting orders. The game gives the table as a JSON list of names, back to front;
/// it must hold "Default", the layer every new sprite starts on.
/// </summary>
public sealed class SortingLayers
{
    public const string DefaultLayer = "Default";

    /// <summary>Layer indices take 8 bits of the renderer's sort key.</summary>
    public const int MaxLayers = 256;

    private readonly string[] names;
    private readonly Dictionary<string, int> index = new(StringComparer.Ordinal);

    public SortingLayers(IEnumerable<string> names)
    {
        this.names = names.ToArray();
        if (this.names.Length == 0) throw new ArgumentException("the sorting layer table is empty");
        if (this.names.Length > MaxLayers) throw new ArgumentException($"there are {this.names.Length} sorting layers; at most {MaxLayers} fit");
        for (int i = 0; i < this.names.Length; i++)
        {
            var n = this.names[i];
            if (string.IsNullOrWhiteSpace(n)) throw new ArgumentException($"sorting layer {i} has no name");
            if (!index.TryAdd(n, i)) throw new ArgumentException($"sorting layer \"{n}\" is listed twice");
        }
        if (!index.ContainsKey(DefaultLayer))
            throw new ArgumentException($"the sorting layers must include \"{DefaultLayer}\", where every new sprite starts");
    }

    /// <summary>The table with the one layer "Default".</summary>
    public static SortingLayers Default { get; } = new(new[] { DefaultLayer });

    /// <summary>Reads a JSON list of layer names, back to front; <paramref name="source"/> names the file in error messages.</summary>
    public static SortingLayers FromJson(string json, string source = "sorting layers")
    {
        List<string>? list;
        try
        {
            list = JsonSerializer.Deserialize<List<string>>(json, new JsonSerializerOptions { AllowTrailingCommas = true, ReadCommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            throw new FormatException($"{source}: expected a JSON list of layer names ({ex.Message.Split(" Path:")[0]})", ex);
        }
        if (list == null) throw new FormatException($"{source}: expected a JSON list of layer names, found null");
        try
        {
            return new SortingLayers(list);
        }
        catch (ArgumentException ex)
        {
            throw new FormatException($"{source}: {ex.Message}", ex);
        }
    }

    public int Count => names.Length;

    public IReadOnlyList<string> Names => names;

    public string this[int layerIndex] => names[layerIndex];

    public bool Contains(string name) => index.ContainsKey(name);

    public bool TryIndexOf(string name, out int layerIndex) => index.TryGetValue(name, out layerIndex);

    /// <summary>The place of the layer, back (0) to front.</summary>
    /// <exception cref="ArgumentException">the layer is not in the table; the message names it.</exception>
    public int IndexOf(string name)
    {
        if (index.TryGetValue(name, out int i)) return i;
        throw new ArgumentException($"unknown sorting layer \"{name}\" (the layers are {string.Join(", ", names)})");
    }
}
