using Homeline.Game.Battle;
using Homeline.Game.Frontend;
using Homeline.Game.Names;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;
using Homeline.Platform.Tweening;
using Homeline.Platform.UI;

namespace Homeline.Game.Progression;

/// <summary>
/// The level grid: wires every level button, makes the furthest unlocked level's button pulse, and on a press sets
/// the level to play and has the loader open the level battle.
/// </summary>
public sealed class _2Selection : Component
{
    public const float PulseScale = 1.1f;
    public const double PulseTime = 0.8;
    public const int LevelBattleScene = SceneNumbers.LevelBattle;

    public Button[] Levels = Array.Empty<Button>();
    public int EffectToLevel;
    public Sprite? ButtonSelected;

    /// <summary>The look of the furthest unlocked level's button while it pulses (left as it is when null).</summary>
    public Sprite? CurrentLevelPicture;

    protected override void Start()
    {
        var save = new saved_progress(Engine.Prefs);
        for (int i = 0; i < Levels.Length; i++)
        {
            var button = Levels[i];
            button.OnClick.AddListener(() => LevelSelected(button));
            var entry = button.SceneObject.Parent;
            if (entry != null && save.LevelOfEntry(entry.Name).IsSet) EffectToLevel = i;
        }
        if (EffectToLevel < 0 || EffectToLevel >= Levels.Length) return;
        var pulsing = Levels[EffectToLevel];
        if (CurrentLevelPicture != null && pulsing.Interactable && pulsing.GetComponent<Image>() is { } image) image.Sprite = CurrentLevelPicture;
        if (!Frontend.Motion.Reduced) Engine.Tweens.Scale(pulsing.SceneObject, PulseScale, PulseTime).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>A level button was pressed: while the screen is locked nothing happens.</summary>
    public void LevelSelected(Button pressed)
    {
        var entry = pressed.SceneObject.Parent;
        string name = entry?.Name ?? pressed.SceneObject.Name;
        var game = GameManager.Instance;
        if (game.ForUI)
        {
            Engine.Trace.Emit(TraceEvents.Locked, name, "ui");
            return;
        }
        Engine.Trace.Emit(TraceEvents.Button, name);
        Engine.Tweens.KillAll();
        SoundManager.instance?.PlayEffect(SoundManager.instance.buttonClick);
        if (ButtonSelected != null && pressed.GetComponent<Image>() is { } image) image.Sprite = ButtonSelected;
        var level = entry?.GetComponent<UnlockingLevel>();
        if (level != null) game.LevelNumber = level.levelNumber;
        Loading.instance?.LoadingScene(LevelBattleScene);
    }
}
