/*
 * Opening the window copies stored values into the controls, and each control's change handler,
 * wired in Awake, applies and stores the new value. Two stores are involved: the vibration, sound
 * and music switches live in the run's game data and are written through SaveController, while
 * volumes, motion and text size go through PreferencesController. The language is handed to
 * LanguageController. OnShow must fill the controls without notifying, or opening the window would
 * run those same handlers.
 */
using JellyWell.Audio;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Ui;
using JellyWell.Events;
using JellyWell.Locale;
using JellyWell.Preferences;
using JellyWell.Save;

namespace JellyWell.Ui;

/// <summary>
/// The settings window: vibration, sounds and music with their volumes, the language, less motion
/// and the text size, each saved the moment it changes.
/// </summary>
public sealed class SettingsWindow : Window
{
    public UiButton? okButton;
    public UiToggle? vibration;
    public UiToggle? sounds;
    public UiToggle? music;
    public VolumeSlider? effectsVolume;
    public VolumeSlider? musicVolume;
    public UiButton? languageButton;
    public UiText? languageText;
    public UiToggle? reduceMotion;
    public UiButton? textSizeButton;
    public UiText? textSizeText;

    /// <summary>The toggles show the stored values; showing them changes nothing (no save, no sound, no music restart).</summary>
    public void OnShow()
    {
        Show();
        GameData data = Game!.gameData;
        SetToggle(vibration, data.settingsVibration);
        SetToggle(sounds, data.settingsSounds);
        SetToggle(music, data.settingsMusic);
        // With no preferences controller in the scene, a fresh PlayerPreferences supplies the
        // values to display; it is only read here, not stored.
        PlayerPreferences prefs = SceneSingleton<PreferencesController>.In(Scene)?.preferences ?? new PlayerPreferences();
        effectsVolume?.SetWithoutNotify(prefs.effectsVolume);
        musicVolume?.SetWithoutNotify(prefs.musicVolume);
        SetToggle(reduceMotion, prefs.reduceMotion);
        ShowLanguage();
        ShowTextSize(prefs.textSize);
    }

    public void OnReduceMotionChanged(bool value) => SceneSingleton<PreferencesController>.In(Scene)?.SetReduceMotion(value);

    /// <summary>Steps to the next text size; every label follows at once and the choice is saved.</summary>
    public void OnTextSizeButton()
    {
        if (SceneSingleton<PreferencesController>.In(Scene) is { } prefs)
        {
            // StepTextSize returns the size it moved to, so the label shows the new value without
            // reading the preferences again.
            ShowTextSize(prefs.StepTextSize());
        }
    }

    private void ShowTextSize(int percent)
    {
        if (textSizeText is not null)
        {
            // Invariant formatting keeps the digits independent of the system's culture: 120 reads
            // "120 %".
            textSizeText.text = percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
        }
    }

    /// <summary>Switches between the two languages; every text follows at once and the choice is saved.</summary>
    public void OnLanguageButton()
    {
        if (LanguageController.Of(this) is { } languages)
        {
            // Any language other than English steps back to English, so a third one would need a
            // real cycle here.
            languages.SetLanguage(languages.language == Language.English ? Language.Chinese : Language.English);
        }

        // Must come after SetLanguage, because the label reads the controller's current language;
        // with no controller it names English.
        ShowLanguage();
    }

    public void OnEffectsVolumeChanged(int percent)
    {
        if (SceneSingleton<SoundController>.In(Scene) is { } sound)
        {
            // The cast forces a fractional result: half of MAX_VOLUME gives 0.5, where
            // whole-number division would give 0.
            sound.effectsLevel = percent / (float)PlayerPreferences.MAX_VOLUME;
        }

        // Runs even when no sound controller was found, so the choice is still kept.
        SavePreferences(p => p.effectsVolume = percent);
    }

    public void OnMusicVolumeChanged(int percent)
    {
        if (SceneSingleton<SoundController>.In(Scene) is { } sound)
        {
            sound.musicLevel = percent / (float)PlayerPreferences.MAX_VOLUME;
        }

        SavePreferences(p => p.musicVolume = percent);
    }

    private void ShowLanguage()
    {
        if (languageText is not null)
        {
            languageText.text = Texts.NameOf(LanguageController.Of(this)?.language ?? Language.English);
        }
    }

    /// <summary>
    /// Applies the change to the controller's preferences before saving, so the write includes it;
    /// without a controller the change is dropped.
    /// </summary>
    private void SavePreferences(Action<PlayerPreferences> change)
    {
        if (SceneSingleton<PreferencesController>.In(Scene) is { } prefs)
        {
            change(prefs.preferences);
            prefs.Save();
        }
    }

    public void OnOkButton() => CloseWindow();

    /// <summary>
    /// The OK button comes through here too; the event is raised only after the base class has
    /// closed the window.
    /// </summary>
    public override void CloseWindow()
    {
        base.CloseWindow();
        Game!.events.settingsWindowClosed.Raise();
    }

    public void OnVibrationChanged(bool value)
    {
        RunState game = Game!;
        // Set before the event is raised, so a listener that reads the game data already finds the
        // new value.
        game.gameData.settingsVibration = value;
        game.events.settingsVibrationChanged.Raise(value);
        Save(game);
    }

    public void OnSoundsChanged(bool value)
    {
        RunState game = Game!;
        game.gameData.settingsSounds = value;
        game.events.settingsSoundChanged.Raise(value);
        Save(game);
        if (Sound is { } sound)
        {
            // The sound controller is optional: without one, the setting has still been stored and
            // announced above.
            sound.soundEnabled = value;
        }
    }

    public void OnMusicChanged(bool value)
    {
        RunState game = Game!;
        game.gameData.settingsMusic = value;
        game.events.settingsMusicChanged.Raise(value);
        Save(game);
        if (Sound is { } sound)
        {
            sound.musicEnabled = value;
        }
    }

    protected override void Awake()
    {
        okButton?.onClick.AddListener(OnOkButton);
        vibration?.onValueChanged.AddListener(OnVibrationChanged);
        sounds?.onValueChanged.AddListener(OnSoundsChanged);
        music?.onValueChanged.AddListener(OnMusicChanged);
        languageButton?.onClick.AddListener(OnLanguageButton);
        reduceMotion?.onValueChanged.AddListener(OnReduceMotionChanged);
        textSizeButton?.onClick.AddListener(OnTextSizeButton);
        if (effectsVolume is not null)
        {
            // The sliders hold a single assigned handler, unlike the listener lists above, so
            // assigning another elsewhere would replace this one.
            effectsVolume.onValueChanged = OnEffectsVolumeChanged;
        }

        if (musicVolume is not null)
        {
            musicVolume.onValueChanged = OnMusicVolumeChanged;
        }
    }

    private static void SetToggle(UiToggle? toggle, bool value)
    {
        if (toggle is not null)
        {
            toggle.SetIsOnWithoutNotify(value);
        }
    }

    /// <summary>
    /// Writes the whole game data, not just the switch that changed.
    /// </summary>
    private void Save(RunState game) => Saves.Save(game.gameData, SaveController.DATA_SAVE_FILE);

    // Collaborators from this component's own scene, looked up at first use.
    private RunState? game;
    private SaveController? saves;
    private SoundController? sound;

    private RunState? Game => Find(ref game);

    private SaveController Saves => Require(ref saves);

    private SoundController? Sound => Find(ref sound);
}
