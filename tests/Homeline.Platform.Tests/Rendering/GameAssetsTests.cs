/*
 * Runs the asset library's validation and then a full load over the repository's real assets
 * folder, using a graphics device that needs no window.
 */
using Homeline.Platform.Assets;

namespace Homeline.Platform.Tests.Rendering;

/// <summary>The game's own assets folder: every table entry, picture, sound and font it names exists and loads.</summary>
[Collection(WholeAssetFolderCollection.Name)]
public class GameAssetsTests
{
    private static string RepositoryAssets()
    {
        // The tests run from a build output folder, so this climbs parent by parent until one
        // holds both the props file and an assets folder.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Directory.Build.props")) && Directory.Exists(Path.Combine(dir.FullName, "assets")))
                return Path.Combine(dir.FullName, "assets");
        }
        throw new DirectoryNotFoundException($"no assets folder above {AppContext.BaseDirectory}");
    }

    [Fact]
    public void The_game_assets_folder_is_complete_and_loads()
    {
        var root = RepositoryAssets();
        var problems = AssetLibrary.Validate(root);
        // Joining the problems puts the whole list in the failure message.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        var lib = AssetLibrary.Load(root, new Homeline.Platform.Rendering.NullGraphicsDevice());
        Assert.NotEmpty(lib.SpriteNames);
        Assert.NotEmpty(lib.ClipNames);
        Assert.True(lib.TextureCount <= lib.SpriteNames.Count);
    }
}
