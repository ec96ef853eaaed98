/*
 * Sorts trace lines by searching their raw UTF-8 bytes for markers, and parses a line as JSON only
 * when it is a hit. Removals are tested first, then shots, then hits; other lines are ignored. The
 * totals only grow, so each battle needs a fresh tally, attached to the engine before its scene
 * loads.
 */
using System.Text;
using System.Text.Json;
using Homeline.Platform.Core;

namespace Homeline.Tools.Balance;

/// <summary>
/// A trace sink that adds up the damage of the battle's "hit" events by who dealt it,
/// and counts the zombies that left the field killed or at the home line.
/// </summary>
public sealed class HitTally : ITraceSink
{
    /// <summary>
    /// The markers match byte for byte, without a space after the colon, so they depend on the
    /// trace being written compactly.
    /// </summary>
    private static readonly byte[] HitMarker = Encoding.UTF8.GetBytes("\"e\":\"hit\"");
    private static readonly byte[] RemoveMarker = Encoding.UTF8.GetBytes("\"e\":\"remove\"");
    private static readonly byte[] KillMarker = Encoding.UTF8.GetBytes("\"kill\":true");
    private static readonly byte[] ShotMarker = Encoding.UTF8.GetBytes("\"e\":\"shot\"");
    /// <summary>
    /// The order matters: the "character" number of a shot event is an index into this array.
    /// </summary>
    private static readonly string[] Shooters = { "GunMan", "Archer", "BomMan" };

    public Dictionary<string, float> DamageBy { get; } = new();

    /// <summary>Shots fired, by shooter ("GunMan", "Archer", "BomMan").</summary>
    public Dictionary<string, int> ShotsBy { get; } = new();

    public int Kills { get; private set; }

    /// <summary>
    /// Removals that do not carry "kill":true.
    /// </summary>
    public int Arrivals { get; private set; }

    public void Write(ReadOnlySpan<byte> jsonLine)
    {
        if (jsonLine.IndexOf(RemoveMarker) >= 0)
        {
            if (jsonLine.IndexOf(KillMarker) >= 0) Kills++;
            else Arrivals++;
            return;
        }
        if (jsonLine.IndexOf(ShotMarker) >= 0)
        {
            int at = jsonLine.IndexOf("\"character\":"u8);
            // The 12 is the length of `"character":`, so this reads the one digit after it: '1'
            // gives 1, "Archer". A missing field or a number outside the array counts as "other".
            int who = at >= 0 ? jsonLine[at + 12] - '0' : -1;
            string name = who >= 0 && who < Shooters.Length ? Shooters[who] : "other";
            ShotsBy[name] = ShotsBy.GetValueOrDefault(name) + 1;
            return;
        }
        if (jsonLine.IndexOf(HitMarker) < 0) return;
        var reader = new Utf8JsonReader(jsonLine);
        float power = 0;
        string by = "other";
        string? field = null;
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.PropertyName)
            {
                // Remembers the name until its value arrives in the next token, so the order of
                // the fields in the line does not matter.
                field = reader.GetString();
                continue;
            }
            if (field == "power" && reader.TokenType == JsonTokenType.Number) power = reader.GetSingle();
            else if (field == "by" && reader.TokenType == JsonTokenType.String) by = reader.GetString() ?? "other";
            field = null;
        }
        // A hit without a "by" text goes to "other", and one without a "power" number adds 0.
        DamageBy[by] = DamageBy.GetValueOrDefault(by) + power;
    }
}
