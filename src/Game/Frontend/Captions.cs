using Homeline.Game.Battle;
using Homeline.Platform.Audio;
using Homeline.Platform.Core;
using Homeline.Platform.UI;

namespace Homeline.Game.Frontend;

/// <summary>
/// Small captions at the bottom of a battle for the sounds that tell the player something (a zombie got into the
/// house, a boss is coming, a blast, the freeze, the tank, an empty gun ...), shown while the "Captions" setting is on.
/// They follow the sounds as the game plays them, whether or not they can be heard, and stay for a few real seconds
/// (<see cref="CaptionQueue"/>). They only show: nothing of the game listens to them.
/// </summary>
public sealed class Captions : Component, IFrameTick
{
    public SceneObject? CaptionBox;
    public TextLabel? Caption1;
    public TextLabel? Caption2;
    public TextLabel? Caption3;
    public SceneObject? Caption1Back;
    public SceneObject? Caption2Back;
    public SceneObject? Caption3Back;

    public const string ZombieInHouse = "A zombie got into the house";
    public const string BossInHouse = "The boss broke into the house!";
    public const string BossComing = "A boss is coming!";

    /// <summary>The caption of each clip that says something (by clip name); clips not listed get none.</summary>
    public static readonly IReadOnlyDictionary<string, string> ForClip = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["zombie_groan_1"] = "Zombie groans",
        ["zombie_groan_2"] = "Zombie groans",
        ["zombie_groan_3"] = "Zombie groans",
        ["zombie_groan_4"] = "Zombie groans",
        ["zombie_groan_5"] = "Zombie groans",
        ["dry_fire"] = "Click: the gun is reloading",
        ["dynamite_fuse"] = "Fuse hissing",
        ["dynamite_explosion"] = "Dynamite blast",
        ["missile_whistle"] = "Missiles whistling in",
        ["missile_explosion"] = "Missile impact",
        ["freeze_loop_1"] = "Ice crackling: zombies frozen",
        ["freeze_loop_2"] = "Ice crackling: zombies frozen",
        ["tank_move"] = "Tank rolling in",
        ["tank_fire"] = "Tank firing",
        ["level_complete"] = "Victory fanfare",
        ["level_fail"] = "Defeat",
    };

    private readonly CaptionQueue queue = new();
    private int shownVersion = -1;
    private AudioSystem? audio;

    public CaptionQueue Queue => queue;

    private static bool On => DesktopSettings.Current.Values.Captions;

    protected override void Start()
    {
        audio = Engine.Audio;
        audio.Started += OnSound;
        var events = MainController.instance?.Events;
        if (events != null)
        {
            events.LifeLost += e => Say(e.Boss ? BossInHouse : ZombieInHouse);
            events.ZombieSpawned += e =>
            {
                if (e.Enemy.isBoss) Say(BossComing);
            };
        }
        CaptionBox?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (audio != null) audio.Started -= OnSound;
    }

    private void OnSound(AudioClip clip)
    {
        if (ForClip.TryGetValue(clip.Name, out var text)) Say(text);
    }

    /// <summary>Shows a caption now (only while captions are on).</summary>
    public void Say(string text)
    {
        if (On) queue.Show(text, Time.RealTime);
    }

    public void Tick()
    {
        bool any = On && queue.Any(Time.RealTime);
        if (CaptionBox != null && CaptionBox.ActiveSelf != any) CaptionBox.SetActive(any);
        if (!any || queue.Version == shownVersion) return;
        shownVersion = queue.Version;
        var lines = queue.Visible(Time.RealTime);
        // Newest at the bottom: the last caption takes the lowest line.
        Line(Caption3, Caption3Back, lines, lines.Count - 1);
        Line(Caption2, Caption2Back, lines, lines.Count - 2);
        Line(Caption1, Caption1Back, lines, lines.Count - 3);
    }

    private static void Line(TextLabel? label, SceneObject? back, IReadOnlyList<string> lines, int index)
    {
        bool shown = index >= 0;
        back?.SetActive(shown);
        if (label != null) label.Text = shown ? lines[index] : "";
    }
}
