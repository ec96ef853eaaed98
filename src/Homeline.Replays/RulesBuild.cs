using System.Text;
using Homeline.Game;
using Homeline.Platform.Core;

namespace Homeline.Replays;

/// <summary>
/// Which build of the rules this is: a short hash of the module ids of the engine's and the game's assemblies. The
/// builds are deterministic, so the ids change with the assemblies' code and with the commit they are built from
/// (it is in their version attribute), and not with a mere rebuild. The version number alone would let a replay
/// recorded by an earlier build of the same version play on rules that round one float differently, and drift.
/// </summary>
public static class RulesBuild
{
    public static readonly string Id = Compute();

    private static string Compute()
    {
        var ids = typeof(Engine).Assembly.ManifestModule.ModuleVersionId + "/" + typeof(GameBootstrap).Assembly.ManifestModule.ModuleVersionId;
        return Convert.ToHexStringLower(Sha256.Of(Encoding.UTF8.GetBytes(ids)))[..12];
    }
}
