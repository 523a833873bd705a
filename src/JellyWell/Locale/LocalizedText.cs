using JellyWell.Engine.Scenes;
using JellyWell.Engine.Ui;

namespace JellyWell.Locale;

/// <summary>
/// Keeps the label on its object showing <see cref="english"/> in the game's language, as long as
/// it shows that text at all: a label the game has given another text is left to the game.
/// </summary>
public sealed class LocalizedText : Component
{
    public string english = "";

    private UiText? label;

    public void Apply()
    {
        label ??= GetComponent<UiText>();
        if (label is not null && (label.text == english || label.text == Texts.Of(english, Language.Chinese)))
        {
            label.text = LanguageController.Translate(this, english);
        }
    }

    protected override void Awake() => Apply();
}
