namespace Homeline.Platform.Tests.Rendering;

/// <summary>
/// Tests that read the game's whole assets folder (tens of megabytes, decoded on every core): they run on their own,
/// after the others, so the garbage collections they cause do not land inside another test's allocation count.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeAssetFolderCollection
{
    public const string Name = "whole assets folder";
}
