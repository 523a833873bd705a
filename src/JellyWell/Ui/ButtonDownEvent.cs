using JellyWell.Engine.Ui;

namespace JellyWell.Ui;

/// <summary>Raised by an <see cref="ExtButton"/> when it is pressed down.</summary>
public sealed class ButtonDownEvent : UiEvent
{
}
