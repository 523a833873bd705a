using System.Globalization;
using JellyWell.Audio;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Ui;
using JellyWell.Events;
using JellyWell.Level;
using JellyWell.Locale;
using JellyWell.Preferences;
using JellyWell.Stats;
using JellyWell.Utils;

namespace JellyWell.Ui;

/// <summary>
/// The in-game HUD: keeps the score, booster counts and level label in step with the hub, shows
/// and hides the hint overlay, and turns the booster and settings buttons into game actions.
/// </summary>
public sealed class IngameUiController : Component
{
    // Two phrases, one a line in either language: a wrap chosen by width left the separator dangling.
    // {0} and {1} are the aiming keys, {2} the shooting key: the player may have chosen others.
    public const string HINT = "Drag or {0}/{1} to aim\nrelease or {2} to shoot";

    public GameObject? hintPanel;

    /// <summary>The hint's words, filled with the keys in use whenever it shows or they or the language change.</summary>
    public UiText? hintText;

    private KeyBindings? hintKeys;
    private Language hintLanguage;
    public UiText? scoreText;

    /// <summary>The best score, under the score; a run beating it moves it live.</summary>
    public UiText? bestScoreText;

    /// <summary>What a daily run says of itself under the best score; hidden in the player's own game.</summary>
    public UiText? dailyText;
    public UiButton? jokersButton;
    public UiText? jokersCountText;
    public UiButton? bombsButton;
    public UiText? bomsCountText;
    public UiButton? settingsButton;
    public LevelPanel? levelPanel;
    public UiButton? cheatLevelEndButton;

    /// <summary>The next cube beside the launcher; on wide windows it moves to the side bar.</summary>
    public NextCubePreview? nextCubePreview;
    private int shownBest;

    /// <summary>The counts on the buttons, -1 before the first: a count that goes up was earned.</summary>
    private int shownBombs = -1;
    private int shownJokers = -1;

    /// <summary>How much an earned booster's button grows, and the seconds it takes to grow and settle.</summary>
    public const float EARNED_PULSE_SCALE = 1.3f;
    public const float EARNED_PULSE_GROW_SECONDS = 0.12f;
    public const float EARNED_PULSE_SETTLE_SECONDS = 0.28f;

    /// <summary>Shows the values the game starts with; called once before the first level starts.</summary>
    public void SetStartData()
    {
        RunState game = Game!;
        OnScoreChanged(LevelControl.playerScore);
        OnBombsChanged(game.gameData.itemBombs);
        OnJokersChanged(game.gameData.itemJokers);
        levelPanel?.UpdateOnStart();
    }

    public void OnScoreChanged(int score) => Show(scoreText, StringUtils.FormalizeNumber(score));

    public void OnBestScoreChanged(int best)
    {
        shownBest = best;
        Show(bestScoreText, LanguageController.Translate(this, LevelFailedWindow.BEST_PREFIX) + StringUtils.FormalizeNumber(best));
    }

    /// <summary>Shows the count; a button with none left looks disabled and takes no press.</summary>
    public void OnBombsChanged(int bombs)
    {
        Show(bomsCountText, bombs.ToString(CultureInfo.InvariantCulture));
        Enable(bombsButton, bombs);
        Earned(bombsButton, shownBombs, bombs);
        shownBombs = bombs;
    }

    public void OnJokersChanged(int jokers)
    {
        Show(jokersCountText, jokers.ToString(CultureInfo.InvariantCulture));
        Enable(jokersButton, jokers);
        Earned(jokersButton, shownJokers, jokers);
        shownJokers = jokers;
    }

    /// <summary>A count that went up was earned: its button pulses and a short chime plays.</summary>
    private void Earned(UiButton? button, int shown, int count)
    {
        if (button is null || shown < 0 || count <= shown)
        {
            return;
        }

        Tweens.Kill(button.transform);
        button.transform.localScale = System.Numerics.Vector3.One;
        Tweens.Sequence(button.transform)
            .Append(Tweens.Scale(button.transform, EARNED_PULSE_SCALE, EARNED_PULSE_GROW_SECONDS))
            .Append(Tweens.Scale(button.transform, 1f, EARNED_PULSE_SETTLE_SECONDS));
        Game?.events.playSound.Raise(SoundController.SOUND_BOOSTER_EARNED);
    }

    public void OnShowHint()
    {
        hintPanel?.SetActive(true);
        ShowHintKeys();
    }

    /// <summary>The hint in the game's language, naming the first key of each action.</summary>
    public static string Hint(KeyBindings keys, Func<string, string> translate)
    {
        string Key(KeyAction action) => translate(KeyBindings.Display(keys.KeysOf(action)[0]));
        return string.Format(CultureInfo.InvariantCulture, translate(HINT), Key(KeyAction.AimLeft), Key(KeyAction.AimRight), Key(KeyAction.Fire));
    }

    // Checked each frame while it shows: Controls and Settings can change keys and language under it.
    protected override void Update()
    {
        if (hintPanel is { activeSelf: true } && (Prefs?.bindings != hintKeys || (Lang?.language ?? Language.English) != hintLanguage))
        {
            ShowHintKeys();
        }
    }

    private void ShowHintKeys()
    {
        hintKeys = Prefs?.bindings ?? KeyBindings.Defaults;
        hintLanguage = Lang?.language ?? Language.English;
        Show(hintText, Hint(hintKeys, english => Texts.Of(english, hintLanguage)));
    }

    public void OnHideHint() => hintPanel?.SetActive(false);

    /// <summary>The count is paid when the joker is fired, not here.</summary>
    public void OnJokerClicked()
    {
        RunState game = Game!;
        if (game.gameData.itemJokers >= 1)
        {
            LevelControl.SpawnJoker();
        }
    }

    public void OnBombClicked()
    {
        RunState game = Game!;
        if (game.gameData.itemBombs >= 1)
        {
            LevelControl.SpawnBomb();
        }
    }

    public void OnSettingsClicked() => Game!.events.showSettingsWindow.Raise();

    /// <summary>Opens the game-over window without failing the level.</summary>
    public void OnCheatLevelEnd() => Game!.events.showLevelFailedWindow.Raise();

    protected override void Start()
    {
        EventsController events = Game!.events;
        events.showHintPanel.AddListener(OnShowHint);
        events.hideHintPanel.AddListener(OnHideHint);
        events.scoreChanged.AddListener(OnScoreChanged);
        events.jokerNumberChanged.AddListener(OnJokersChanged);
        events.bombNumberChanged.AddListener(OnBombsChanged);
        Stats?.bestScoreChanged.AddListener(OnBestScoreChanged);
        Lang?.languageChanged.AddListener(() => OnBestScoreChanged(shownBest));
        jokersButton?.onClick.AddListener(OnJokerClicked);
        bombsButton?.onClick.AddListener(OnBombClicked);
        settingsButton?.onClick.AddListener(OnSettingsClicked);
        cheatLevelEndButton?.onClick.AddListener(OnCheatLevelEnd);
        Scene.Input.Commanded += OnCommand;
    }

    /// <summary>A booster's key or button does what its button does, only in play: a window in front takes no booster.</summary>
    private void OnCommand(string command)
    {
        if (SceneSingleton<UiController>.In(Scene) is { anyWindowIsActive: true })
        {
            return;
        }

        if (command == KeyBindings.BOMB_COMMAND)
        {
            OnBombClicked();
        }
        else if (command == KeyBindings.JOKER_COMMAND)
        {
            OnJokerClicked();
        }
    }

    private static void Enable(UiButton? button, int count)
    {
        if (button is not null)
        {
            button.interactable = count > 0;
        }
    }

    private static void Show(UiText? label, string text)
    {
        if (label is not null)
        {
            label.text = text;
        }
    }

    // Collaborators from this component's own scene, looked up at first use.
    private LevelController? levelControl;
    private RunState? game;
    private LanguageController? lang;
    private StatsController? stats;
    private PreferencesController? prefs;

    private RunState? Game => Find(ref game);

    private LanguageController? Lang => Find(ref lang);

    private StatsController? Stats => Find(ref stats);

    private PreferencesController? Prefs => Find(ref prefs);

    private LevelController LevelControl => Require(ref levelControl);
}
