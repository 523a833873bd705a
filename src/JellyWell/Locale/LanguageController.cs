using JellyWell.Engine.Scenes;
using JellyWell.Events;
using JellyWell.Preferences;

namespace JellyWell.Locale;

/// <summary>The language the game shows its texts in; switching it re-labels everything at once and is saved.</summary>
public sealed class LanguageController : Component
{
    public static LanguageController? instance
    {
        [Obsolete(AmbientScene.Message, DiagnosticId = AmbientScene.Id)]
        get => SceneSingleton<LanguageController>.Instance;
        set => SceneSingleton<LanguageController>.Instance = value;
    }

    public Language language = Language.English;

    /// <summary>Raised after the language changed; labels that show texts re-read them.</summary>
    public readonly GameEvent languageChanged = new();

    /// <summary><paramref name="english"/> in the current language.</summary>
    public string T(string english) => Texts.Of(english, language);

    public void SetLanguage(Language value)
    {
        if (value == language)
        {
            return;
        }

        language = value;
        if (SceneSingleton<PreferencesController>.In(Scene) is { } prefs)
        {
            prefs.preferences.language = Texts.Code(value);
            prefs.Save();
        }

        Relabel();
        languageChanged.Raise();
    }

    /// <summary>Every label with a fixed text, in windows never opened too, takes the current language.</summary>
    public void Relabel()
    {
        foreach (Component c in Scene.Components)
        {
            if (c is LocalizedText text)
            {
                text.Apply();
            }
        }
    }

    /// <summary>The text in the language of <paramref name="from"/>'s scene, or as it is when that scene has no language controller.</summary>
    public static string Translate(Component from, string english) => Of(from)?.T(english) ?? english;

    /// <summary>The language controller of <paramref name="from"/>'s scene, whichever scene runs now.</summary>
    public static LanguageController? Of(Component from) => from.gameObject.scene is { } scene ? SceneSingleton<LanguageController>.In(scene) : null;

    protected override void Awake()
    {
        instance = this;
        // The stored language, else the system's.
        language = Prefs is { } p ? Texts.FromCode(p.preferences.language) ?? Texts.FromLocale(p.systemLocale) : Language.English;
    }

    protected override void Start() => Relabel();

    // Collaborators from this component's own scene, looked up at first use.
    private PreferencesController? prefs;

    private PreferencesController? Prefs => Find(ref prefs);
}
