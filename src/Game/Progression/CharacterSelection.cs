using Homeline.Game.Battle;
using Homeline.Game.Data;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;
using Homeline.Platform.UI;

namespace Homeline.Game.Progression;

/// <summary>One character on the character panel: when it becomes selectable, its button and the lock over it.</summary>
public sealed class CharacterProperties
{
    public string characterName = "";
    public int LevelToUnlock;
    public Button? SelectionButton;
    public SceneObject? LockObject;
}

/// <summary>
/// The character panel of the selection scene: picks the shooter the player plays in the next battles (kept in the
/// game state, not saved), and shows a badge once for every character that became selectable since the last visit.
/// </summary>
public sealed class CharacterSelection : Component
{
    public CharacterProperties[] CP = Array.Empty<CharacterProperties>();
    [Widget("CharacterOpenBtn")]
    public Button? OpenButton;
    [Widget("CharacterCloseBtn")]
    public Button? CloseButton;
    public SceneObject? SelectionPopup;
    [Widget("CharacterBadge")]
    public SceneObject? SelectionPopupNotification;
    public SceneObject[] ClosingPopup = Array.Empty<SceneObject>();
    public Sprite? Select;
    public Sprite? Selected;
    public int unlocked;

    private saved_progress Save => new saved_progress(Engine.Prefs);

    protected override void Start()
    {
        unlocked = 0;
        OpenButton?.OnClick.AddListener(OpenTheSelection);
        CloseButton?.OnClick.AddListener(CloseTheSelection);
        for (int i = 0; i < CP.Length; i++)
        {
            int chara = i;
            CP[i].SelectionButton?.OnClick.AddListener(() => SelectThisCharacter(chara));
        }
        SelectionPopupNotification?.SetActive(false);
        var save = Save;
        if (save.FirstTime.Value == 0)
        {
            save.FirstTime.Value = 1;
            save.CharacterUnlocked.Value = 1;
        }
        checkForUnlocking();
    }

    public void checkForUnlocking()
    {
        var save = Save;
        int max = save.MaxUnlockLevel.Value;
        int selected = GameManager.Instance.SelectedCharacter;
        for (int i = 0; i < CP.Length; i++)
        {
            var c = CP[i];
            var image = c.SelectionButton?.GetComponent<Image>();
            if (max < c.LevelToUnlock)
            {
                SelectionPanels.Pressable(c.SelectionButton, false);
                if (image != null) image.Sprite = Select;
                continue;
            }
            SelectionPanels.Pressable(c.SelectionButton, true);
            c.LockObject?.SetActive(false);
            unlocked++;
            if (image != null) image.Sprite = i == selected ? Selected : Select;
        }
        if (save.CharacterUnlocked.Value < unlocked)
        {
            SelectionPanels.Badge(Engine, SelectionPopupNotification, SelectionPanels.Character, true);
            save.CharacterUnlocked.Value = unlocked;
        }
        unlocked = 0;
    }

    public void OpenTheSelection()
    {
        if (!SelectionPanels.Open(Engine, SelectionPopup, ClosingPopup, SelectionPanels.Character)) return;
        SelectionPanels.Badge(Engine, SelectionPopupNotification, SelectionPanels.Character, false);
        SelectionPanels.OpenSound();
    }

    public void CloseTheSelection()
    {
        SelectionPanels.Close(Engine, SelectionPopup, ClosingPopup, SelectionPanels.Character);
        SelectionPanels.CloseSound();
    }

    /// <summary>Makes <paramref name="chara"/> the player's shooter; a locked one (whoever asks) or the one already chosen changes nothing.</summary>
    public void SelectThisCharacter(int chara)
    {
        var game = GameManager.Instance;
        if (chara < 0 || chara >= CP.Length || chara == game.SelectedCharacter) return;
        if (Save.MaxUnlockLevel.Value < CP[chara].LevelToUnlock) return;
        game.SelectedCharacter = chara;
        Engine.Trace.Emit(TraceEvents.Select, chara);
        SelectionPanels.Click();
        checkForUnlocking();
    }
}
