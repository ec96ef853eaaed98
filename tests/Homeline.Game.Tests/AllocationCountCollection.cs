namespace Homeline.Game.Tests;

/// <summary>
/// Tests that count the bytes their own thread allocates while the battle runs. They run on their own, after the
/// others: with other tests running beside them the thread's count now and then grows by up to one allocation
/// buffer in a step that allocates nothing.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCountCollection
{
    public const string Name = "allocation counts";
}
