using System.Text.RegularExpressions;

namespace Homeline.Game.Data;

/// <summary>
/// The house ads (scenes/ads.json): the ad units the ad component uses (the banner, the rewarded video and the
/// interstitials it rotates through, at least one), how many frames a load takes, and one catalogue of cards per
/// unit in scenes/ads/&lt;unit&gt;.json. A card may carry a personal text, used only on a personalised request.
/// </summary>
public sealed partial record AdsData(
    string BannerID,
    string RewardedVideoId,
    IReadOnlyList<string> InterstitialIds,
    int LoadFrames,
    IReadOnlyDictionary<string, AdCatalogue> Catalogues)
{
    public const string File = "ads.json";
    public const string Folder = "ads";

    /// <summary>The longest load, in frames (a second at 60 fps is plenty for a card on this machine).</summary>
    public const int MaxLoadFrames = 600;

    /// <summary>The catalogue file of an ad unit.</summary>
    public static string CatalogueFile(string unit) => Folder + "/" + unit + ".json";

    public static AdsData Load(DataReader reader, IAssetCheck assets)
    {
        var root = reader.Open(File);
        string banner = Unit(root, "BannerID", root.String("BannerID"));
        string rewarded = Unit(root, "RewardedVideoId", root.String("RewardedVideoId"));
        var interstitials = root.StringList("InterstitialIds");
        if (root.Has("InterstitialIds") && interstitials.Count == 0)
            root.Report("InterstitialIds", "is empty, but the interstitials rotate through at least one ad unit");
        for (int i = 0; i < interstitials.Count; i++) Unit(root, $"InterstitialIds[{i}]", interstitials[i]);
        int frames = root.Int("loadFrames", 1, MaxLoadFrames);

        var catalogues = new Dictionary<string, AdCatalogue>(StringComparer.Ordinal);
        foreach (var unit in new[] { banner }.Concat(interstitials).Append(rewarded))
        {
            if (unit.Length == 0 || catalogues.ContainsKey(unit) || !UnitName().IsMatch(unit)) continue;
            catalogues[unit] = AdCatalogue.Load(reader.Open(CatalogueFile(unit)), assets);
        }
        return new AdsData(banner, rewarded, interstitials, frames, catalogues);
    }

    /// <summary>An ad unit id names its catalogue's file: lower-case letters, digits and dashes.</summary>
    private static string Unit(DataNode root, string field, string unit)
    {
        if (!UnitName().IsMatch(unit)) root.Report(field, $"= \"{unit}\", but an ad unit id is made of lower-case letters, digits and dashes (it names scenes/{Folder}/<unit>.json)");
        return unit;
    }

    [GeneratedRegex("^[a-z0-9][a-z0-9-]{0,63}$")]
    private static partial Regex UnitName();
}

/// <summary>The cards of one ad unit, served in turn; <see cref="FailMessage"/> makes every load of the unit fail with it.</summary>
public sealed record AdCatalogue(IReadOnlyList<AdCard> Cards, string? FailMessage)
{
    public static AdCatalogue Load(DataNode root, IAssetCheck assets)
    {
        var cards = root.Array("cards", minCount: 1, itemLabel: "card").Select(c => AdCard.Load(c, assets)).ToList();
        string? fail = root.Has("failMessage") ? root.String("failMessage") : null;
        return new AdCatalogue(cards, fail);
    }
}

/// <summary>
/// One house ad: a title, a generic text, a picture of the game's art, and optionally a personal text that may name
/// the player's best free-mode score ({best}) and favourite shooter ({shooter}).
/// </summary>
public sealed record AdCard(string Title, string Text, string Sprite, string? Personal)
{
    public const string BestPlaceholder = "{best}";
    public const string ShooterPlaceholder = "{shooter}";

    public static AdCard Load(DataNode n, IAssetCheck assets)
    {
        string title = n.String("title");
        string text = n.String("text");
        if (title.Length == 0) n.Report("title", "is empty");
        if (text.Length == 0) n.Report("text", "is empty");
        string sprite = assets.Sprite(n, "sprite");
        string? personal = n.Has("personal") ? n.String("personal") : null;
        if (personal != null && !personal.Contains(BestPlaceholder, StringComparison.Ordinal) && !personal.Contains(ShooterPlaceholder, StringComparison.Ordinal))
            n.Report("personal", $"uses neither {BestPlaceholder} nor {ShooterPlaceholder}: a personal text is one made of what the player did");
        return new AdCard(title, text, sprite, personal);
    }

    /// <summary>The text shown: the personal one when the request allows it and the player has done something, else the generic one.</summary>
    public string TextFor(bool personalised, AdPlayerFacts facts)
    {
        if (!personalised || Personal == null) return Text;
        bool needsBest = Personal.Contains(BestPlaceholder, StringComparison.Ordinal);
        bool needsShooter = Personal.Contains(ShooterPlaceholder, StringComparison.Ordinal);
        if ((needsBest && facts.BestScore <= 0) || (needsShooter && facts.FavouriteShooter == null)) return Text;
        return Personal
            .Replace(BestPlaceholder, facts.BestScore.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace(ShooterPlaceholder, facts.FavouriteShooter ?? "", StringComparison.Ordinal);
    }
}

/// <summary>What a personal card may use of the player's own play: the best free-mode score and the shooter with most kills.</summary>
public sealed record AdPlayerFacts(long BestScore, string? FavouriteShooter)
{
    public static readonly AdPlayerFacts None = new(0, null);
}
