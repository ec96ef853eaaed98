namespace Homeline.App.Tests;

/// <summary>Tests that run an engine: engines reset class-level state when made, so they take turns.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string Name = "engine";
}
