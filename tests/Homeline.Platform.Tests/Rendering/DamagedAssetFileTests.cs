using System.Buffers.Binary;
using System.IO.Compression;
using Homeline.Platform.Assets;

namespace Homeline.Platform.Tests.Rendering;

/// <summary>
/// Fonts, sounds, music and pictures damaged the ways files get damaged (cut short, overwritten with noise, a wrong
/// byte): each is found by the start's check with one line naming the file, before the rasteriser or the sound
/// device meets it. The fixtures are the game's own files, damaged.
/// </summary>
[Collection(WholeAssetFolderCollection.Name)]
public class DamagedAssetFileTests
{
    private static readonly string Assets = TempAssets.GameAssetsFolder;

    private static byte[] Real(string relative) => File.ReadAllBytes(Path.Combine(Assets, relative));

    private static byte[] Noise(int length)
    {
        var bytes = new byte[length];
        new Random(11).NextBytes(bytes);
        return bytes;
    }

    public static TheoryData<string, string> Fonts => new()
    {
        { "noise", "is not a TrueType or OpenType font" },
        { "cut", "is cut short or damaged" },
        { "tables", "is a damaged font (its table directory" },
        { "head", "is a damaged font (its head table is wrong)" },
        { "loca", "is a damaged font (glyph 2 lies outside its glyf table)" },
    };

    [Theory]
    [MemberData(nameof(Fonts))]
    public void A_damaged_font_is_named_with_its_fault(string damage, string said)
    {
        var font = Real("fonts/Fredoka-Bold.ttf");
        Assert.Null(FontFileCheck.Check(font));
        byte[] bad = damage switch
        {
            "noise" => Noise(font.Length),
            "cut" => font[..(font.Length / 2)],
            "tables" => [.. font[..4], 0x7F, 0xFF, .. font[6..]],
            "head" => Patch(font, "head", 12, 0),
            _ => Patch(font, "loca", 4, 0xFF),
        };
        Assert.StartsWith(said, FontFileCheck.Check(bad));
    }

    /// <summary>The font with four bytes of one of its tables, at <paramref name="at"/>, set to <paramref name="value"/>.</summary>
    private static byte[] Patch(byte[] font, string tag, int at, byte value)
    {
        var copy = font.ToArray();
        int count = BinaryPrimitives.ReadUInt16BigEndian(copy.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            int record = 12 + 16 * i;
            if (System.Text.Encoding.ASCII.GetString(copy, record, 4) != tag) continue;
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(copy.AsSpan(record + 8));
            copy.AsSpan(offset + at, 4).Fill(value);
            return copy;
        }
        throw new InvalidOperationException($"no {tag} table");
    }

    [Theory]
    [InlineData("music/music_menu.ogg", "cut", "is cut short")]
    [InlineData("music/music_menu.ogg", "noise", "is not a valid Ogg file")]
    [InlineData("music/music_menu.ogg", "byte", "fails its checksum")]
    [InlineData("sounds/shot_bow_1.wav", "cut", "is cut short (its sound data needs")]
    [InlineData("sounds/shot_bow_1.wav", "noise", "is not a valid WAV file")]
    [InlineData("sounds/shot_bow_1.wav", "format", "is a WAV file in a format the game cannot play")]
    public void A_damaged_sound_or_music_file_is_named_with_its_fault(string file, string damage, string said)
    {
        var sound = Real(file);
        var check = file.EndsWith(".ogg", StringComparison.Ordinal) ? (Func<byte[], string?>)(b => SoundFileCheck.CheckOgg(b)) : b => SoundFileCheck.CheckWave(b);
        Assert.Null(check(sound));
        var bad = sound.ToArray();
        switch (damage)
        {
            case "cut": bad = sound[..(sound.Length * 2 / 3)]; break;
            case "noise": bad = Noise(sound.Length); break;
            case "byte": bad[sound.Length / 2] ^= 0x5A; break;
            case "format": BinaryPrimitives.WriteUInt16LittleEndian(bad.AsSpan(20), 2); break;
        }
        Assert.Contains(said, check(bad));
    }

    [Fact]
    public void A_damaged_picture_is_named_and_a_faulty_encoder_is_caught_by_the_full_decode()
    {
        var png = Real("sprites/ui/ui_badge.png");
        Assert.Null(PngFileCheck.Check(png, decode: true));
        Assert.Contains("is cut short", PngFileCheck.Check(png[..(png.Length - 20)], decode: false));
        var flipped = png.ToArray();
        flipped[png.Length / 2] ^= 0x01;
        Assert.Contains("does not match", PngFileCheck.Check(flipped, decode: false));

        // Picture data a size too small, behind correct checksums: only decoding finds it.
        var shortData = RebuildWithPictureData(png, new byte[10]);
        Assert.Null(PngFileCheck.Check(shortData, decode: false));
        Assert.Contains("holds less than its", PngFileCheck.Check(shortData, decode: true));
    }

    // The quick check looks at the zlib header at the start of the picture data, wherever the chunks split it.
    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 1 })]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { 0, 0, 2, 5 })]
    [InlineData(new[] { 1, 0, 1 })]
    public void Picture_data_split_over_chunks_is_checked_from_its_first_bytes(int[] splits)
    {
        var png = Real("sprites/ui/ui_badge.png");
        var compressed = CompressedData(png);
        var split = RebuildWithCompressed(png, compressed, splits);
        Assert.Null(PngFileCheck.Check(split, decode: false));
        Assert.Null(PngFileCheck.Check(split, decode: true));

        // The second byte of a zlib header makes the first two a multiple of 31; one more breaks that.
        var badHeader = compressed.ToArray();
        badHeader[1]++;
        var bad = RebuildWithCompressed(png, badHeader, splits);
        Assert.Contains("is not zlib data", PngFileCheck.Check(bad, decode: false));
        Assert.Contains("is not zlib data", PngFileCheck.Check(bad, decode: true));

        // One byte of picture data in all is no zlib stream.
        Assert.Contains("has no picture data", PngFileCheck.Check(RebuildWithCompressed(png, compressed[..1]), decode: false));
    }

    // The checksum against the published check values and, for every length up to a few steps of eight bytes and
    // every starting offset, against the checksum taken one bit at a time.
    [Theory]
    [InlineData("", 0x00000000u)]
    [InlineData("a", 0xE8B7BE43u)]
    [InlineData("123456789", 0xCBF43926u)]
    [InlineData("The quick brown fox jumps over the lazy dog", 0x414FA339u)]
    public void The_picture_checksum_is_the_png_crc(string text, uint expected)
    {
        Assert.Equal(expected, PngHeader.Crc32(System.Text.Encoding.ASCII.GetBytes(text)));
        var bytes = Noise(64);
        for (int start = 0; start < 8; start++)
            for (int length = 0; start + length <= 40; length++)
                Assert.Equal(BitByBitCrc(bytes.AsSpan(start, length)), PngHeader.Crc32(bytes.AsSpan(start, length)));
    }

    private static uint BitByBitCrc(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    // The start's check reads file after file into one buffer: each read gives exactly that file, whatever the one
    // before left in the buffer, and a file that cannot be read gives its reason and nothing.
    [Theory]
    [InlineData(new[] { 5000, 10, 0, 5001, 1 })]
    [InlineData(new[] { 0, 1, 2, 3 })]
    [InlineData(new[] { 70_000, 200_000, 3 })]
    public void Files_read_one_after_another_into_one_buffer_each_come_whole(int[] sizes)
    {
        var folder = Path.Combine(Path.GetTempPath(), "homeline-read-into-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            byte[] buffer = [];
            var random = new Random(sizes.Length);
            for (int f = 0; f < sizes.Length; f++)
            {
                var bytes = new byte[sizes[f]];
                random.NextBytes(bytes);
                var path = Path.Combine(folder, $"f{f}.bin");
                File.WriteAllBytes(path, bytes);
                Assert.True(AssetFileBytes.TryReadInto(path, ref buffer, out int length, out var error), error);
                Assert.Equal(bytes, buffer[..length]);
                Assert.True(AssetFileBytes.TryRead(path, out var whole, out _));
                Assert.Equal(bytes, whole);
            }
            Assert.False(AssetFileBytes.TryReadInto(Path.Combine(folder, "missing.png"), ref buffer, out int none, out var missing));
            Assert.Equal((0, "does not exist"), (none, missing));
            Assert.False(AssetFileBytes.TryReadInto(folder, ref buffer, out _, out var directory));
            Assert.StartsWith("cannot be read", directory);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The PNG's header chunk, then one IDAT chunk of <paramref name="raw"/> compressed, then IEND, with correct checksums.</summary>
    private static byte[] RebuildWithPictureData(byte[] png, byte[] raw)
    {
        var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
        return RebuildWithCompressed(png, compressed.ToArray());
    }

    /// <summary>The picture data of a PNG's IDAT chunks, joined.</summary>
    private static byte[] CompressedData(byte[] png)
    {
        var joined = new MemoryStream();
        for (int at = 8; at + 12 <= png.Length;)
        {
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at));
            if (png.AsSpan(at + 4, 4).SequenceEqual("IDAT"u8)) joined.Write(png, at + 8, length);
            at += 12 + length;
        }
        return joined.ToArray();
    }

    /// <summary>
    /// The PNG's header chunk, then <paramref name="compressed"/> as IDAT chunks of the sizes given (the rest in a last
    /// one), then IEND, with correct checksums.
    /// </summary>
    private static byte[] RebuildWithCompressed(byte[] png, byte[] compressed, params int[] splits)
    {
        var output = new MemoryStream();
        output.Write(png, 0, 33);
        void Chunk(string type, byte[] body)
        {
            var head = new byte[8];
            BinaryPrimitives.WriteUInt32BigEndian(head, (uint)body.Length);
            System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
            output.Write(head);
            output.Write(body);
            var crc = new byte[4];
            BinaryPrimitives.WriteUInt32BigEndian(crc, PngHeader.Crc32([.. head[4..], .. body]));
            output.Write(crc);
        }
        int from = 0;
        foreach (int size in splits)
        {
            Chunk("IDAT", compressed[from..(from + size)]);
            from += size;
        }
        Chunk("IDAT", compressed[from..]);
        Chunk("IEND", []);
        return output.ToArray();
    }

    [Fact]
    public void The_start_check_names_the_first_bad_file_of_a_folder_and_passes_the_games_own()
    {
        AssetFiles.CheckFonts(Assets);
        AssetFiles.CheckMedia(Assets);

        using var copy = new TempAssets(valid: false);
        Directory.CreateDirectory(Path.Combine(copy.Root, "fonts"));
        File.Copy(Path.Combine(Assets, "fonts/Fredoka-Bold.ttf"), Path.Combine(copy.Root, "fonts/Fredoka-Bold.ttf"));
        Directory.CreateDirectory(Path.Combine(copy.Root, "music"));
        File.WriteAllBytes(Path.Combine(copy.Root, "music/b.ogg"), Real("music/music_menu.ogg")[..5000]);
        File.WriteAllBytes(Path.Combine(copy.Root, "music/a.ogg"), Real("music/music_menu.ogg"));
        AssetFiles.CheckFonts(copy.Root);
        var error = Assert.Throws<AssetException>(() => AssetFiles.CheckMedia(copy.Root));
        Assert.StartsWith($"{Path.GetFileName(copy.Root)}/music/b.ogg: is cut short", error.Message);

        // Checked on several threads, several bad files still give the first in path order, whichever is read first.
        for (int i = 0; i < 30; i++)
            File.WriteAllBytes(Path.Combine(copy.Root, $"music/c{i:00}.ogg"), i % 2 == 0 ? Real("music/music_menu.ogg")[..(100 + i)] : Real("music/music_menu.ogg"));
        File.WriteAllBytes(Path.Combine(copy.Root, "music/b.ogg"), Real("music/music_menu.ogg"));
        error = Assert.Throws<AssetException>(() => AssetFiles.CheckMedia(copy.Root));
        Assert.StartsWith($"{Path.GetFileName(copy.Root)}/music/c00.ogg: is cut short", error.Message);

        File.Delete(Path.Combine(copy.Root, "fonts/Fredoka-Bold.ttf"));
        Assert.Contains("no font \"Fredoka\"", Assert.Throws<AssetException>(() => AssetFiles.CheckFonts(copy.Root)).Message);
    }
}
