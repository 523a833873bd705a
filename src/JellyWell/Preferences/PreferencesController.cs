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

    /// <summary>The keys in use: the stored ones, or the defaults when there are none or they are damaged.</summary>
    public KeyBindings bindings { get; private set; } = KeyBindings.Defaults;

    /// <summary>The stored language, else the system's.</summary>
    public Language language => Texts.FromCode(preferences.language) ?? Texts.FromLocale(systemLocale);

    public void Save() => file?.Save(preferences);

    /// <summary>Puts other keys in use and saves them; the defaults are stored as none.</summary>
    public void SetBindings(KeyBindings keys)
    {
        bindings = keys;
        preferences.keys = keys == KeyBindings.Defaults ? null : keys.ToJson();
        Save();
    }

    protected override void Awake()
    {
        instance = this;
        file = new JsonRecordFile<PlayerPreferences>(Scene.PersistentDataPath + PREFERENCES_FILE, Scene.Log);
        preferences = file.Load();
        bindings = KeyBindings.FromJson(preferences.keys, out string? problem);
        if (problem is not null)
        {
            Log($"{PREFERENCES_FILE[1..]}: the key bindings could not be used ({problem}); using the default keys");
        }
    }
}
