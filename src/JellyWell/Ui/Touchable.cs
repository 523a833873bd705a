using JellyWell.Engine.Ui;

namespace JellyWell.Ui;

/// <summary>A text label of its own kind; it behaves exactly as the toolkit's label.</summary>
public sealed class Touchable : UiText
{
}
