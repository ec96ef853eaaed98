/*
 * Holds primary SQLite result codes, compared after an error code is masked with 0xFF, so extended
 * code 778 (3 * 256 + 10) matches IoErr.
 */
namespace Homeline.Platform.Storage;

/// <summary>The SQLite result codes the progress store tells apart.</summary>
internal static class SqliteCodes
{
    public const int Perm = 3;
    public const int Busy = 5;
    public const int Locked = 6;
    public const int ReadOnly = 8;
    public const int IoErr = 10;
    public const int Corrupt = 11;
    public const int Full = 13;
    public const int CantOpen = 14;
    public const int Auth = 23;
    public const int Format = 24;
    public const int NotADatabase = 26;
}
