using Homeline.Game.Data;
using Homeline.Platform.Assets;

namespace Homeline.Game.Builders;

/// <summary>What every scene is built from: the loaded assets, the checked designers' data and how the game was started.</summary>
public sealed record GameContent(AssetLibrary Assets, GameData Data, GameStartOptions Options);
