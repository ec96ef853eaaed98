namespace Homeline.Platform.Assets;

/// <summary>
/// Where the asset readers send what they find wrong: loading stops at the first problem,
/// a validation run collects every one of them.
/// </summary>
internal sealed class AssetProblems
{
    private readonly List<string>? collected;

    private AssetProblems(List<string>? collected) => this.collected = collected;

    public static AssetProblems Throwing() => new(null);

    public static AssetProblems Collecting() => new(new List<string>());

    public IReadOnlyList<string> All => collected ?? (IReadOnlyList<string>)Array.Empty<string>();

    public int Count => collected?.Count ?? 0;

    public void Report(string line)
    {
        if (collected == null) throw new AssetException(line);
        collected.Add(line);
    }
}
