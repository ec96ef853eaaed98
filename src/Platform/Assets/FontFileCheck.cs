using System.Buffers.Binary;

namespace Homeline.Platform.Assets;

/// <summary>
/// Checks a font file the way the font rasteriser will read it, without rasterising: a TrueType or OpenType table
/// directory whose tables all lie inside the file, the tables the rasteriser needs (head, hhea, hmtx, maxp, cmap,
/// and glyf with loca, or CFF), a head table with its magic number, glyph metrics and locations that fit their
/// tables, and a character map with a subtable that fits. A file of random bytes or a cut-off font fails here with
/// one reason instead of crashing the rasteriser (WOFF files do not load on the device either).
/// </summary>
internal static class FontFileCheck
{
    private const uint HeadMagic = 0x5F0F3CF5;

    public static bool TryCheck(string path, out string error)
    {
        if (!AssetFileBytes.TryRead(path, out var data, out error)) return false;
        error = Check(data) ?? "";
        return error.Length == 0;
    }

    /// <summary>What is wrong with the font's bytes, or null when they are a usable font.</summary>
    internal static string? Check(ReadOnlySpan<byte> data)
    {
        var version = data[..Math.Min(4, data.Length)];
        bool trueType = version.SequenceEqual(new byte[] { 0, 1, 0, 0 }) || version.SequenceEqual("true"u8);
        bool cff = version.SequenceEqual("OTTO"u8);
        if (!trueType && !cff) return "is not a TrueType or OpenType font";
        if (data.Length < 12) return "is cut short or damaged (it ends inside its table directory)";
        int count = U16(data, 4);
        if (count == 0 || 12 + 16 * count > data.Length) return $"is a damaged font (its table directory of {count} tables does not fit the file)";

        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            int record = 12 + 16 * i;
            var tag = System.Text.Encoding.ASCII.GetString(data.Slice(record, 4));
            long offset = U32(data, record + 8), length = U32(data, record + 12);
            if (offset + length > data.Length) return $"is cut short or damaged (its \"{tag.Trim()}\" table reaches past the end of the file)";
            tables[tag] = ((int)offset, (int)length);
        }
        foreach (var needed in trueType ? new[] { "head", "hhea", "hmtx", "maxp", "cmap", "glyf", "loca" } : new[] { "head", "hhea", "hmtx", "maxp", "cmap", "CFF " })
            if (!tables.ContainsKey(needed)) return $"is a damaged font (it has no \"{needed.Trim()}\" table)";

        var head = Table(data, tables["head"]);
        if (head.Length < 54 || U32(head, 12) != HeadMagic) return "is a damaged font (its head table is wrong)";
        int locFormat = U16(head, 50);
        var maxp = Table(data, tables["maxp"]);
        if (maxp.Length < 6) return "is a damaged font (its maxp table is too short)";
        int glyphs = U16(maxp, 4);
        if (glyphs == 0) return "is a damaged font (it has no glyphs)";
        var hhea = Table(data, tables["hhea"]);
        if (hhea.Length < 36) return "is a damaged font (its hhea table is too short)";
        int metrics = U16(hhea, 34);
        if (metrics == 0 || metrics > glyphs || tables["hmtx"].Length < 4L * metrics + 2L * (glyphs - metrics))
            return "is a damaged font (its glyph metrics do not fit their table)";

        if (trueType)
        {
            if (locFormat > 1) return "is a damaged font (its head table names no glyph location format)";
            var loca = Table(data, tables["loca"]);
            int entry = locFormat == 0 ? 2 : 4;
            if (loca.Length < (glyphs + 1L) * entry) return "is a damaged font (its glyph locations do not fit their table)";
            long previous = 0, glyf = tables["glyf"].Length;
            for (int g = 0; g <= glyphs; g++)
            {
                long at = locFormat == 0 ? 2L * U16(loca, 2 * g) : U32(loca, 4 * g);
                if (at < previous || at > glyf) return $"is a damaged font (glyph {g} lies outside its glyf table)";
                previous = at;
            }
        }

        var cmap = Table(data, tables["cmap"]);
        if (cmap.Length < 4) return "is a damaged font (its character map is too short)";
        int maps = U16(cmap, 2);
        if (4 + 8L * maps > cmap.Length) return "is a damaged font (its character map's directory does not fit)";
        for (int m = 0; m < maps; m++)
        {
            long at = U32(cmap, 4 + 8 * m + 4);
            if (at + 4 > cmap.Length) continue;
            int format = U16(cmap, (int)at);
            long length = format is 8 or 10 or 12 or 13 ? (at + 8 <= cmap.Length ? U32(cmap, (int)at + 4) : long.MaxValue) : U16(cmap, (int)at + 2);
            if (format is 0 or 4 or 6 or 12 && at + length <= cmap.Length) return null;
        }
        return "is a damaged font (its character map has no usable subtable)";
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> data, (int Offset, int Length) table) => data.Slice(table.Offset, table.Length);

    private static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data[at..]);

    private static long U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
}
