using System.Runtime;

namespace Homeline.App;

/// <summary>
/// The runtime's list of the methods it had to compile while a window run started (mostly the framework's
/// collections made over the game's own structs, which the precompiled build cannot hold), kept in the data folder.
/// The next start reads it at once and compiles those methods on a spare core while the window opens, so the
/// title's first frame finds them ready instead of compiling them one by one as it goes. The list is written again
/// at every window run; a missing or damaged one only means that start compiles as it goes, as without one.
/// Headless runs neither read nor write it.
/// </summary>
internal static class StartupJitProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>Called once the data folder is this run's own (its lock held), so no other copy writes the same file.</summary>
    public static void Start(string dataDir)
    {
        ProfileOptimization.SetProfileRoot(dataDir);
        ProfileOptimization.StartProfile(FileName);
    }
}
