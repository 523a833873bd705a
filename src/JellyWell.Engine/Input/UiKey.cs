namespace JellyWell.Engine.Input;

/// <summary>A key that moves through or presses a window's controls.</summary>
public enum UiKey
{
    Up,
    Down,
    Left,
    Right,

    /// <summary>Tab: the next control.</summary>
    Next,

    /// <summary>Shift+Tab: the previous control.</summary>
    Previous,

    /// <summary>Enter, Space or a gamepad's A: presses the control in focus.</summary>
    Submit,
}
