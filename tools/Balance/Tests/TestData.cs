using Homeline.Game.Data;
using Homeline.Platform.Assets;
using Homeline.Platform.Rendering;

namespace Homeline.Tools.Balance.Tests;

/// <summary>The repository's scene data, read once by the game's own reader.</summary>
internal static class TestData
{
    private static readonly Lazy<GameData> data = new(() =>
    {
        var o = new Options();
        return GameData.Load(o.Scenes, AssetLibrary.Load(o.Assets, new NullGraphicsDevice()));
    });

    public static GameData Load() => data.Value;
}
