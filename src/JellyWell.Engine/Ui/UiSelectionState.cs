namespace JellyWell.Engine.Ui;

/// <summary>The look a button or toggle shows.</summary>
public enum UiSelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
