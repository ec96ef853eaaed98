using System.Globalization;

namespace Homeline.Platform.UI;

/// <summary>
/// Texts made from whole numbers, each made once: a label that counts (a score, the seconds of a reload, rounds left
/// of a magazine) changes its text without making a string once each of its numbers was shown. Numbers from 0 below
/// <see cref="Kept"/> (and pairs of them) are kept; others are made each time.
/// </summary>
public sealed class NumberTexts
{
    /// <summary>How many numbers (from 0) a text is kept for.</summary>
    public const int Kept = 1024;

    private static readonly NumberTexts Decimals = new(static n => Make(n));

    private readonly Func<int, string> make;
    private readonly string?[] made = new string?[Kept];

    /// <param name="make">the text of a number (called once per kept number).</param>
    public NumberTexts(Func<int, string> make) => this.make = make;

    /// <summary>The number's text.</summary>
    public string Of(int n) => (uint)n < Kept ? made[n] ??= make(n) : make(n);

    /// <summary>The number in decimal digits, as <c>n.ToString(CultureInfo.InvariantCulture)</c> writes it.</summary>
    public static string Decimal(int n) => (uint)n < Kept ? Decimals.Of(n) : ranged.TryGetValue(n, out var text) ? text : Make(n);

    // The decimal texts of larger numbers a screen is about to count through (a coin balance, a score), made ahead;
    // the range of the last call only, so that the table does not grow from screen to screen.
    private static readonly Dictionary<int, string> ranged = new();

    /// <summary>
    /// Makes the decimal texts of <paramref name="from"/>, from + step … up to <paramref name="to"/> now (a battle's
    /// set-up: the coin balances or the scores its HUD can show), so that showing one makes no string. Numbers below
    /// <see cref="Kept"/> are made into the kept table; larger ones replace those of the last range.
    /// </summary>
    public static void PrepareDecimals(int from, int to, int step = 1)
    {
        if (step < 1) throw new ArgumentOutOfRangeException(nameof(step), step, "a range of numbers steps by 1 or more");
        ranged.Clear();
        for (long n = Math.Max(0, from); n <= to; n += step)
        {
            if (n < Kept) Decimals.Of((int)n);
            else ranged[(int)n] = Make((int)n);
        }
    }

    private static string Make(int n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>"left/total" texts of two whole numbers (rounds of a magazine, lives), each pair made once.</summary>
public sealed class FractionTexts
{
    private readonly Dictionary<(int, int), string> made = new();
    private readonly HashSet<int> prepared = new();

    /// <summary>
    /// Makes the texts of every pair of <paramref name="total"/> now (0/total to total/total), so a label counting
    /// down from it (a magazine, the lives) makes none when it first shows one. Totals past the kept numbers are left.
    /// </summary>
    public void Prepare(int total)
    {
        if ((uint)total >= NumberTexts.Kept || !prepared.Add(total)) return;
        for (int left = 0; left <= total; left++) Of(left, total);
    }

    public string Of(int left, int total)
    {
        if (made.TryGetValue((left, total), out var text)) return text;
        text = NumberTexts.Decimal(left) + "/" + NumberTexts.Decimal(total);
        // Pairs within the kept numbers are kept; a text of larger ones is made each time.
        if ((uint)left < NumberTexts.Kept && (uint)total < NumberTexts.Kept) made[(left, total)] = text;
        return text;
    }
}
