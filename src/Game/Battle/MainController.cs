using System.Globalization;
using System.Numerics;
using Homeline.Game.Combat;
using Homeline.Game.Names;
using Homeline.Game.Progression;
using Homeline.Platform.Animation;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;
using Homeline.Platform.UI;

namespace Homeline.Game.Battle;

/// <summary>
/// Runs one battle: sets up lives, background and team from the game state, starts the spawner of the
/// scene's mode, holds every counter of the run and writes the head-up display.
/// </summary>
public sealed partial class MainController : Component, IFrameTick
{
    public static MainController? instance;

    /// <summary>Lives of a level run and of a free-mode run.</summary>
    public const int LevelLives = 15;
    public const int FreeModeLives = 25;

    static MainController()
    {
        StaticResets.OnSceneLoad(() => instance = null);
    }

    public ControllerType Controller;
    public LevelHandling[] LevelData = Array.Empty<LevelHandling>();
    public CategoryHandling[] CategoryData = Array.Empty<CategoryHandling>();
    public WaveHandling[] Waves = Array.Empty<WaveHandling>();
    public SpriteRenderer[] BGMode = Array.Empty<SpriteRenderer>();
    public Sprite[] AllTimesBG = Array.Empty<Sprite>();
    public SceneObject[] CharactersInScene = Array.Empty<SceneObject>();
    public List<SceneObject> GeneratedEnemies = new();
    public SceneObject[] PositionToGenerate = Array.Empty<SceneObject>();
    public int counterofZombies;
    public int selectedCharacter;
    public int LevelNumber;
    public int TotalLifes = 15;
    public int LifesLost = 15;
    public bool IsFreeze;
    public float freezeTime;
    public SceneObject? LevelComplete;
    public SceneObject? LevelFail;
    public TextLabel? WaveNumberText;
    public SceneObject? ItemUnlock;
    public SceneObject? CharacterUnlock;
    public int sortingOrderOffsetForBack = 1;
    public int sortingOrderOffsetForMiddle = 1;
    public int sortingOrderOffsetForFront = 1;
    public int counterForSuccess;
    public int counterForCoins;
    public int counterForScore;
    public int counterForChangingBG = 1;
    public int WaveNumber;
    public int WaveSelected;
    public int WaveZombieCounter = 7;
    public int counterForBurst;
    public TextLabel? Lives;
    public TextLabel? Bullets;
    public TextLabel? Score;
    public TextLabel? RuntimeScore;
    public Image? StageBar;
    public Animator? LifeMinus;
    public AnimationClip? Minus;

    /// <summary>Where the team stands (scenes/battle.json): the player's shooter, then the back and the front helper.</summary>
    public Vector2[] TeamSlots = Array.Empty<Vector2>();

    /// <summary>The levels (1-based) that show the power-up hint and the new-shooter hint (scenes/battle.json).</summary>
    public int[] ItemUnlockLevels = Array.Empty<int>();
    public int[] CharacterUnlockLevels = Array.Empty<int>();

    // Run-unique ids for the trace, and the end-of-run guard: a run ends once.
    private int nextZombieId;
    private RunPhase phase = RunPhase.Play;

    /// <summary>What the run publishes; the listeners of <see cref="BattleListeners"/> hear it.</summary>
    public BattleEvents Events { get; } = new();

    /// <summary>Where the run stands: play, or ended by a defeat or a victory.</summary>
    public RunPhase Phase => phase;

    protected override void Awake()
    {
        instance = this;
        foreach (var listener in BattleListeners.Create()) listener.Attach(this);
    }

    protected override void Start()
    {
        SetUpScene();
    }

    private void SetUpScene()
    {
        var game = GameManager.Instance;
        // While the doors still cover the field: the clones this battle spawns, made ahead.
        BattlePools.Fill(this, game.LevelNumber - 1);
        var save = new saved_progress(Engine.Prefs);
        counterofZombies = 0;
        selectedCharacter = game.SelectedCharacter;
        counterForSuccess = 0;
        counterForCoins = 0;

        if (Controller == ControllerType.LevelSelection)
        {
            LevelNumber = game.LevelNumber - 1;
            TotalLifes = LevelLives;
            LifesLost = LevelLives;
            Fractions.Prepare(TotalLifes);
            if (StageBar != null) StageBar.FillAmount = 0;
            var record = LevelData[LevelNumber];
            if (BGMode.Length > 0 && (int)record.LevelMode >= 0 && (int)record.LevelMode <= 2)
                BGMode[0].Sprite = AllTimesBG[(int)record.LevelMode];
            StartRoutine(GenerateZombies(), nameof(GenerateZombies));
            CoinsInGame();
            if (ItemUnlockLevels.Contains(LevelNumber + 1)) ItemUnlock?.SetActive(true);
            if (CharacterUnlockLevels.Contains(LevelNumber + 1)) CharacterUnlock?.SetActive(true);
        }
        else if (Controller == ControllerType.FreeMode)
        {
            SetGameLevelNumber();
            LevelNumber = game.LevelNumber;
            WaveNumber = -1;
            WaveSelected = -1;
            TotalLifes = FreeModeLives;
            LifesLost = FreeModeLives;
            Fractions.Prepare(TotalLifes);
            if (StageBar != null) StageBar.FillAmount = 0;
            if (BGMode.Length > 0 && AllTimesBG.Length > 0) BGMode[0].Sprite = AllTimesBG[0];
            WaveZombieCounter = 7;
            counterForChangingBG = 1;
            StartFreeMode();
        }

        PlaceTeam();

        game.ForUI = true;
        if (save.Tutorial(1).IsSet) game.ForUI = false;
    }

    /// <summary>
    /// Free mode plays at the highest unlocked level: the game state's level number becomes it. The power-up buttons
    /// call this before they compare with that number, so the order in which the two start does not matter.
    /// </summary>
    public void SetGameLevelNumber()
    {
        if (Controller == ControllerType.FreeMode) GameManager.Instance.LevelNumber = new saved_progress(Engine.Prefs).MaxUnlockLevel.Value;
    }

    /// <summary>The player's character in the middle; the others on the back and front slots, shown by unlocks.</summary>
    private void PlaceTeam()
    {
        var game = GameManager.Instance;
        int slot = 0;
        bool free = Controller == ControllerType.FreeMode;
        int inLevel = free || LevelData.Length == 0 ? 3 : LevelData[Math.Clamp(LevelNumber, 0, LevelData.Length - 1)].charactersInLevel;
        for (int i = 0; i < CharactersInScene.Length; i++)
        {
            var character = CharactersInScene[i];
            var cc = character.GetComponent<CharacterController>();
            if (cc == null) continue;
            if (i == selectedCharacter)
            {
                cc.ChangeMySortingLayer(LayerNames.CharacterMiddle);
                cc.isAuto = false;
                character.Position = new Vector3(TeamSlots[0], 0);
                character.SetActive(true);
            }
            else if (slot == 0)
            {
                cc.ChangeMySortingLayer(LayerNames.CharacterBack);
                cc.isAuto = true;
                character.Position = new Vector3(TeamSlots[1], 0);
                if (free || (cc.UnlockAtLevel <= game.LevelNumber && inLevel >= 2)) character.SetActive(true);
                slot = 1;
            }
            else if (slot == 1)
            {
                cc.ChangeMySortingLayer(LayerNames.CharacterFront);
                cc.isAuto = true;
                character.Position = new Vector3(TeamSlots[2], 0);
                if (free || (cc.UnlockAtLevel <= game.LevelNumber && inLevel == 3)) character.SetActive(true);
                slot = 2;
            }
        }
    }

    /// <summary>Every frame: the listeners that watch the field (the first-zombie tutorial trigger).</summary>
    public void Tick() => Events.Ticked();

    // ---- head-up display ---------------------------------------------------------------------

    /// <summary>Rounds left over magazine size, for the player's character only.</summary>
    public void UpdateBullets(int type, int magazineLength, int totalLength)
    {
        if (selectedCharacter < 0 || selectedCharacter >= CharactersInScene.Length) return;
        var player = CharactersInScene[selectedCharacter].GetComponent<CharacterController>();
        if (player == null || (int)player.Type != type) return;
        Fractions.Prepare(totalLength);
        if (Bullets != null) Bullets.Text = Fractions.Of(totalLength - magazineLength, totalLength);
    }

    /// <summary>The saved coin balance plus the coins of this run.</summary>
    public void CoinsInGame()
    {
        if (RuntimeScore != null) RuntimeScore.Text = Decimal((totalCoins ??= new saved_progress(Engine.Prefs).TotalCoins).Value + counterForCoins);
    }

    // The saved coin balance's key, made at its first read (the battle's set-up) and read again after every kill.
    private SavedInt? totalCoins;

    public void ScoreInGame()
    {
        if (RuntimeScore != null) RuntimeScore.Text = Decimal(counterForScore);
    }

    public void UpdateStageBar()
    {
        if (StageBar != null) StageBar.FillAmount += 1f / LevelData[LevelNumber].totalNumberInLevel;
    }

    /// <summary>Moves the stage bar of a free-mode wave.</summary>
    public void UpdateScore()
    {
        if (StageBar != null) StageBar.FillAmount += 1f / WaveZombieCounter;
    }

    internal static string Decimal(int value) => NumberTexts.Decimal(value);

    /// <summary>The "left/total" texts of the head-up display (rounds, lives).</summary>
    internal readonly FractionTexts Fractions = new();

    internal int NextZombieId() => ++nextZombieId;
}

/// <summary>Where a run stands; a run ends once.</summary>
public enum RunPhase
{
    Play,
    DefeatPending,
    Defeated,
    Victory,
}
