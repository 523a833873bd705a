using JellyWell.Engine.Scenes;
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

    public void Save() => file?.Save(preferences);

    /// <summary>Puts other keys in use and saves them; the defaults are stored as none.</summary>
    public void SetBindings(KeyBindings keys)
    {
        bindings = keys;
        preferences.keys = keys == KeyBindings.Defaults ? null : keys.ToJson();
        Save();
    }

    /// <summary>Whether the player asked for less motion, in the game of <paramref name="scene"/>; no, without preferences.</summary>
    public static bool ReducesMotion(Scene scene) => SceneSingleton<PreferencesController>.In(scene)?.preferences.reduceMotion ?? false;

    public void SetReduceMotion(bool value)
    {
        preferences.reduceMotion = value;
        Save();
    }

    /// <summary>The next text size after the current one, round to the first; every label follows at once.</summary>
    public int StepTextSize()
    {
        int[] sizes = PlayerPreferences.TEXT_SIZES;
        preferences.textSize = sizes[(Array.IndexOf(sizes, preferences.textSize) + 1) % sizes.Length];
        ApplyTextSize();
        Save();
        return preferences.textSize;
    }

    protected override void Awake()
    {
        instance = this;
        file = new JsonRecordFile<PlayerPreferences>(Scene.PersistentDataPath + PREFERENCES_FILE, Scene.Log, PreferencesJson.Default, SaveHealth.In(Scene));
        preferences = file.Load();
        bindings = KeyBindings.FromJson(preferences.keys, out string? problem);
        if (problem is not null)
        {
            Log($"{PREFERENCES_FILE[1..]}: the key bindings could not be used ({problem}); using the default keys");
        }

        if (Array.IndexOf(PlayerPreferences.TEXT_SIZES, preferences.textSize) < 0)
        {
            // One odd entry is not worth the player's other choices: only it falls back.
            Log($"{PREFERENCES_FILE[1..]}: text size {preferences.textSize} is not one of {string.Join(", ", PlayerPreferences.TEXT_SIZES)}; using {PlayerPreferences.TEXT_SIZES[0]}");
            preferences.textSize = PlayerPreferences.TEXT_SIZES[0];
        }

        ApplyTextSize();
    }

    private void ApplyTextSize() => Scene.Ui.TextScale = preferences.textSize / 100f;
}
