/*
 * Checks the project's own Sha256 three ways: the one-shot Of against published digests, Append
 * and Finish against the platform's SHA256 over the same bytes, and the refusal of further calls
 * after Finish.
 */
using System.Security.Cryptography;
using System.Text;

namespace Homeline.App.Tests;

public class Sha256Tests
{
    [Theory]
    // the standard's own examples
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "248d6a61d20638b8e5c026930c3e6039a33ce45964ff2167f6ecedd419db06c1")]
    public void Known_texts_hash_as_the_standard_says(string text, string hex) =>
        Assert.Equal(hex, Convert.ToHexStringLower(Sha256.Of(Encoding.ASCII.GetBytes(text))));

    [Theory]
    // lengths around the block (64) and the padding's edge (55/56), fed whole and in uneven pieces
    [InlineData(1, 1)]
    [InlineData(55, 7)]
    [InlineData(56, 56)]
    [InlineData(63, 10)]
    [InlineData(64, 64)]
    [InlineData(65, 3)]
    [InlineData(119, 64)]
    [InlineData(120, 1)]
    [InlineData(100_003, 4_099)]
    public void Pieces_of_any_size_hash_as_the_platform_does(int length, int piece)
    {
        var data = new byte[length];
        // Seeding with the length gives a row the same bytes each run, so a failure can be
        // repeated.
        new Random(length).NextBytes(data);
        var hash = new Sha256();
        // The last piece shrinks to what is left: 65 bytes in threes end with 2 bytes at offset
        // 63.
        for (int at = 0; at < length; at += piece) hash.Append(data.AsSpan(at, Math.Min(piece, length - at)));
        Assert.Equal(SHA256.HashData(data), hash.Finish());
    }

    [Fact]
    public void A_finished_hash_takes_nothing_more()
    {
        var hash = new Sha256();
        // Finishing with nothing appended must succeed; only the calls after it throw.
        hash.Finish();
        Assert.Throws<InvalidOperationException>(() => hash.Append(new byte[1]));
        Assert.Throws<InvalidOperationException>(() => hash.Finish());
    }
}
