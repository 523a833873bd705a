namespace JellyWell.Engine.Input;

/// <summary>What a delivered gesture event is.</summary>
public enum GestureKind
{
    Down,
    Move,
    Up,

    /// <summary>A finger-up known not to be over the UI.</summary>
    Release,
    Back,

    /// <summary>The menu key.</summary>
    Menu,

    /// <summary>An arrow went down; the position holds its direction (x −1 or +1, y −1 down or +1 up).</summary>
    Navigate,

    /// <summary>A slide; the position holds its delta.</summary>
    Drag,
}
