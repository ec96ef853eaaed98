using Homeline.Platform.Core;

namespace Homeline.Game.Frontend;

/// <summary>Keeps one background-music object alive for the whole run; copies that later scenes bring are discarded.</summary>
public sealed class BgSoundController : Component
{
    public const string ObjectName = "BgSound";

    private static BgSoundController? instance;

    static BgSoundController()
    {
        StaticResets.OnNewEngine(() => instance = null);
    }

    public static BgSoundController? Instance => instance;

    protected override void Awake()
    {
        // A copy's music never starts.
        if (ClaimOnlyCopy(instance)) instance = this;
    }
}
