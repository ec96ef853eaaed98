using Homeline.Platform.Storage;

namespace Homeline.Platform.Tests.Storage;

/// <summary>Opens one of the two preference stores in a temp folder, so the same rules are checked on both.</summary>
public sealed class StoreKind : IDisposable
{
    private readonly TempDataDir dir = new();

    public StoreKind(string kind)
    {
        Kind = kind;
        Store = Open();
    }

    public string Kind { get; }

    public IPreferenceStore Store { get; private set; }

    /// <summary>Closes and opens the saved store again; the in-memory store stays as it is.</summary>
    public void Reopen()
    {
        if (Store is SqlitePreferenceStore saved)
        {
            saved.Dispose();
            Store = Open();
        }
    }

    public void Dispose()
    {
        (Store as IDisposable)?.Dispose();
        dir.Dispose();
    }

    private IPreferenceStore Open() => Kind switch
    {
        "memory" => new InMemoryPreferenceStore(),
        "sqlite" => SqlitePreferenceStore.Open(dir.Path),
        _ => throw new ArgumentOutOfRangeException(nameof(Kind), Kind, null),
    };
}
