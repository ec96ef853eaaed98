namespace Homeline.Platform.Tests;

/// <summary>
/// Tests that count the bytes their own thread allocates while the engine works. They run on their own, after the
/// others: with other tests running beside them the thread's count now and then grows by up to one allocation
/// buffer (about 8 KB) in a step that allocates nothing, with no collection counted (one step in a few hundred, in
/// one Platform suite run of ten to twenty); alone the same steps count 0 every time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCountCollection
{
    public const string Name = "allocation counts";
}
