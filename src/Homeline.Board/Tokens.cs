using System.Security.Cryptography;

namespace Homeline.Board;

/// <summary>Player tokens and ticket ids: random, sent once, kept only as a hash (tokens).</summary>
public static class Tokens
{
    public const int TokenLength = 43;

    public static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    public static string NewTicket() => Base64Url(RandomNumberGenerator.GetBytes(18));

    public static int NewSeed() => RandomNumberGenerator.GetInt32(int.MaxValue);

    public static byte[] Hash(string token) => SHA256.HashData(System.Text.Encoding.ASCII.GetBytes(token));

    /// <summary>Whether a string has the shape of a token or ticket id of this server (base64url, the right length).</summary>
    public static bool WellFormed(string? value, int length) =>
        value != null && value.Length == length && value.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
