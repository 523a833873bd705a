using JellyWell.Engine.Scenes;
using JellyWell.Engine.Ui;
using JellyWell.Locale;
using JellyWell.Save;

namespace JellyWell.Ui;

/// <summary>
/// A short line over everything, for a few seconds, when the saves need the player to know:
/// they cannot be read, a save failed, or saving works again. It takes no taps.
/// </summary>
public sealed class SaveNoticeBanner : Component
{
    public const string CANNOT_READ_PREFIX = "Can't read your saves: ";
    public const string CANNOT_READ_SUFFIX = "; progress will not be saved until this is fixed";
    public const string CANNOT_SAVE_PREFIX = "Can't save: ";
    public const string SAVING_AGAIN = "Saving works again";

    /// <summary>How long a notice shows, in seconds of real time: it shows in a pause too.</summary>
    public float showSeconds = 6f;

    public GameObject? panel;
    public UiText? label;

    private float shownFor;

    /// <summary>The text of <paramref name="notice"/> in the game's language.</summary>
    public string TextOf(SaveNotice notice) => notice.Kind switch
    {
        SaveNoticeKind.CannotRead => T(CANNOT_READ_PREFIX) + notice.Detail + T(CANNOT_READ_SUFFIX),
        SaveNoticeKind.CannotSave => T(CANNOT_SAVE_PREFIX) + T(notice.Detail),
        _ => T(SAVING_AGAIN),
    };

    public void Show(SaveNotice notice)
    {
        if (label is not null)
        {
            label.text = TextOf(notice);
        }

        panel?.SetActive(true);
        shownFor = 0f;
    }

    protected override void Awake()
    {
        panel?.SetActive(false);
        if (SaveHealth.In(Scene) is { } health)
        {
            health.Noticed += Show;
        }
    }

    protected override void Update()
    {
        if (panel is not { activeSelf: true })
        {
            return;
        }

        shownFor += Time.UnscaledDeltaTime;
        if (shownFor >= showSeconds)
        {
            panel.SetActive(false);
        }
    }

    private string T(string english) => LanguageController.Translate(this, english);
}
