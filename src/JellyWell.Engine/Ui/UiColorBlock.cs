using JellyWell.Engine.Rendering;

namespace JellyWell.Engine.Ui;

/// <summary>The tints a button or toggle puts over its target graphic in each state.</summary>
public readonly record struct UiColorBlock(Color normalColor, Color highlightedColor, Color pressedColor, Color disabledColor)
{
    public static readonly UiColorBlock Default = new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));
}
