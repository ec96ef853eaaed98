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
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            // Hidden at once so that the copy's music never starts; gone at the end of the frame.
            SceneObject.SetActive(false);
            Destroy(SceneObject);
            return;
        }
        instance = this;
        SceneObject.MarkSurvivesSceneLoad();
    }
}
