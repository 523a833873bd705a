using JellyWell.Engine.Scenes;
using JellyWell.Locale;
using JellyWell.Save;

namespace JellyWell.Preferences;

/// <summary>
/// Loads the player's preferences when the scene is created (so every text starts in the right
/// language) and saves them whenever one changes.
/// </summary>
public sealed class PreferencesController : Component
{
    public const string PREFERENCES_FILE = "/preferences.json";

    public static PreferencesController? instance
    {
        [Obsolete(AmbientScene.Message, DiagnosticId = AmbientScene.Id)]
        get => SceneSingleton<PreferencesController>.Instance;
        set => SceneSingleton<PreferencesController>.Instance = value;
    }

    /// <summary>The system's language name ("zh-CN", "en-US"); decides the language until the player chooses one (scene setting).</summary>
    public string systemLocale = "";

    public PlayerPreferences preferences = new();

    private JsonRecordFile<PlayerPreferences>? file;

    /// <summary>The stored language, else the system's.</summary>
    public Language language => Texts.FromCode(preferences.language) ?? Texts.FromLocale(systemLocale);

    public void Save() => file?.Save(preferences);

    protected override void Awake()
    {
        instance = this;
        file = new JsonRecordFile<PlayerPreferences>(Scene.PersistentDataPath + PREFERENCES_FILE, Scene.Log, SaveHealth.In(Scene));
        preferences = file.Load();
    }
}
