using JellyWell.Engine.Rendering;
using JellyWell.Engine.Ui;

namespace JellyWell.Ui;

/// <summary>
/// How a text button looks switched off: grey, its caption faded, plainly not one to press, instead
/// of its own colour paled (which read as highlighted).
/// </summary>
public static class ButtonLook
{
    public static readonly Color DisabledBack = Color.FromHex("#C5CAD8");

    public static readonly Color DisabledCaption = Color.FromHex("#7A8194");

    /// <summary>Switches <paramref name="button"/> on or off, drawn in <paramref name="colour"/> with a white caption when on.</summary>
    public static void SetEnabled(UiButton button, bool enabled, Color colour)
    {
        // The grey itself says it; the usual disabled tint would fade it further into the panel.
        button.colors = button.colors with { disabledColor = Color.White };
        button.interactable = enabled;
        if (button.GetComponent<UiImage>() is { } back)
        {
            back.color = enabled ? colour : DisabledBack;
        }

        if (button.GetComponentInChildren<Touchable>(includeInactive: true) is { } caption)
        {
            caption.color = enabled ? Color.White : DisabledCaption;
        }
    }
}
