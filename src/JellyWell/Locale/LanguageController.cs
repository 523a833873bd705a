using JellyWell.Engine.Scenes;
using JellyWell.Preferences;
using JellyWell.Session;

namespace JellyWell.Locale;

/// <summary>The language the game shows its texts in; switching it re-labels everything at once and is saved.</summary>
public sealed class LanguageController : Component
{
    public static LanguageController instance = null!;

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
        if (PreferencesController.instance is { } prefs)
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

    /// <summary>The text in the scene's language, or as it is when no language controller runs.</summary>
    public static string Translate(string english) => instance is { } l ? l.T(english) : english;

    protected override void Awake()
    {
        instance = this;
        language = PreferencesController.instance?.language ?? Language.English;
    }

    protected override void Start() => Relabel();
}
