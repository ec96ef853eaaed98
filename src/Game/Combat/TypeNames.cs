namespace Homeline.Game.Combat;

/// <summary>
/// The shooters' and powers' names as the trace and the statistics write them (the names of their values), made
/// once: naming a value afresh would make a new string at every shot and every blast.
/// </summary>
public static class TypeNames
{
    private static readonly string[] characters = Names<CharacterType>();
    private static readonly string[] powers = Names<PowerType>();

    public static string Of(CharacterType type) => (uint)type < (uint)characters.Length ? characters[(int)type] : type.ToString();

    public static string Of(PowerType type) => (uint)type < (uint)powers.Length ? powers[(int)type] : type.ToString();

    /// <summary>The shooter a name given by <see cref="Of(CharacterType)"/> stands for (a hit's "by"); false for any other name.</summary>
    public static bool TryCharacter(string name, out CharacterType type)
    {
        // Compared with the kept names, not parsed, which costs the runtime's parser its own tables on some names.
        for (int i = 0; i < characters.Length; i++)
        {
            if (!string.Equals(characters[i], name, StringComparison.Ordinal)) continue;
            type = (CharacterType)i;
            return true;
        }
        type = default;
        return false;
    }

    // Indexed by value: the values run from 0 without gaps.
    private static string[] Names<T>() where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        var names = new string[values.Length];
        foreach (var v in values) names[Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture)] = v.ToString();
        return names;
    }
}
