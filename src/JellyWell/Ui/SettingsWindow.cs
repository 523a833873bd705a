using JellyWell.Audio;
using JellyWell.Engine.Ui;
using JellyWell.Save;
using JellyWell.Session;

namespace JellyWell.Ui;

/// <summary>The settings window: vibration, sounds and music, each saved the moment it changes.</summary>
public sealed class SettingsWindow : Window
{
    public UiButton? okButton;
    public UiToggle? vibration;
    public UiToggle? sounds;
    public UiToggle? music;

    /// <summary>The toggles show the stored values; showing them changes nothing (no save, no sound, no music restart).</summary>
    public void OnShow()
    {
        Show();
        GameData data = GameController.instance.gameData;
        SetToggle(vibration, data.settingsVibration);
        SetToggle(sounds, data.settingsSounds);
        SetToggle(music, data.settingsMusic);
    }

    public void OnOkButton() => CloseWindow();

    public override void CloseWindow()
    {
        base.CloseWindow();
        GameController.instance.events.settingsWindowClosed.Raise();
    }

    public void OnVibrationChanged(bool value)
    {
        GameController game = GameController.instance;
        game.gameData.settingsVibration = value;
        game.events.settingsVibrationChanged.Raise(value);
        Save(game);
    }

    public void OnSoundsChanged(bool value)
    {
        GameController game = GameController.instance;
        game.gameData.settingsSounds = value;
        game.events.settingsSoundChanged.Raise(value);
        Save(game);
        if (SoundController.instance is { } sound)
        {
            sound.soundEnabled = value;
        }
    }

    public void OnMusicChanged(bool value)
    {
        GameController game = GameController.instance;
        game.gameData.settingsMusic = value;
        game.events.settingsMusicChanged.Raise(value);
        Save(game);
        if (SoundController.instance is { } sound)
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
    }

    private static void SetToggle(UiToggle? toggle, bool value)
    {
        if (toggle is not null)
        {
            toggle.SetIsOnWithoutNotify(value);
        }
    }

    private static void Save(GameController game) => SaveController.instance.Save(game.gameData, SaveController.DATA_SAVE_FILE);
}
