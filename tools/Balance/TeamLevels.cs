using System.Globalization;

namespace Homeline.Tools.Balance;

/// <summary>
/// The upgrade levels of the whole team: gun, bullet and reload for each of the three shooters,
/// written "g b r" per shooter with slashes between them ("000/000/000" is a new player).
/// </summary>
public sealed record TeamLevels(int[] Levels)
{
    public const int Kinds = 3;
    public const int Characters = 3;
    public const int Top = 5;

    public static readonly string[] KindKeys = { "GunLevel", "BulletLevel", "ReloadLevel" };
    public static readonly string[] KindNames = { "gun", "bullet", "reload" };
    public static readonly string[] CharacterNames = { "gunman", "archer", "bomber" };

    public static TeamLevels None => new(new int[Kinds * Characters]);

    public int this[int character, int kind] => Levels[character * Kinds + kind];

    public TeamLevels With(int character, int kind, int level)
    {
        var copy = (int[])Levels.Clone();
        copy[character * Kinds + kind] = level;
        return new TeamLevels(copy);
    }

    /// <summary>The preference key of one level, as the shooters read it ("GunLevel0" …).</summary>
    public static string Key(int character, int kind) => KindKeys[kind] + character.ToString(CultureInfo.InvariantCulture);

    public static TeamLevels Parse(string text)
    {
        var parts = text.Split('/');
        if (parts.Length != Characters || parts.Any(p => p.Length != Kinds || p.Any(ch => ch < '0' || ch > '0' + Top)))
            throw new FormatException($"upgrade levels \"{text}\" must look like 000/000/000 (gun, bullet, reload per shooter, 0 to {Top})");
        return new TeamLevels(parts.SelectMany(p => p.Select(ch => ch - '0')).ToArray());
    }

    public override string ToString() =>
        string.Join("/", Enumerable.Range(0, Characters).Select(c => string.Concat(Enumerable.Range(0, Kinds).Select(k => this[c, k].ToString(CultureInfo.InvariantCulture)))));

    public bool Equals(TeamLevels? other) => other != null && Levels.AsSpan().SequenceEqual(other.Levels);

    public override int GetHashCode() => ToString().GetHashCode(StringComparison.Ordinal);
}
