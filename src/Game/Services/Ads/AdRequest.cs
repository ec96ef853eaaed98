namespace Homeline.Game.Services.Ads;

/// <summary>What an ad load asks for: keywords and extras (the extra "npa" = "1" asks for a non-personalised ad).</summary>
public sealed class AdRequest
{
    public const string NonPersonalisedKey = "npa";

    private AdRequest(IReadOnlyList<string> keywords, IReadOnlyDictionary<string, string> extras)
    {
        Keywords = keywords;
        Extras = extras;
    }

    public IReadOnlyList<string> Keywords { get; }

    public IReadOnlyDictionary<string, string> Extras { get; }

    /// <summary>The request carries "npa" = "1": the ad may not use anything the player did.</summary>
    public bool NonPersonalised => Extras.TryGetValue(NonPersonalisedKey, out var v) && v == "1";

    public sealed class Builder
    {
        private readonly List<string> keywords = new();
        private readonly Dictionary<string, string> extras = new(StringComparer.Ordinal);

        public Builder AddKeyword(string keyword)
        {
            keywords.Add(keyword);
            return this;
        }

        public Builder AddExtra(string key, string value)
        {
            extras[key] = value;
            return this;
        }

        public AdRequest Build() => new(keywords.ToArray(), new Dictionary<string, string>(extras, StringComparer.Ordinal));
    }
}
