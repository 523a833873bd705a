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

    /// <summary>A key for a window's controls went down; the event's key says which.</summary>
    Key,

    /// <summary>A key went down; the event's name is the key's, for whoever takes keys as they are (a rebinding).</summary>
    Press,

    /// <summary>A command the host made of a bound key or button; the event's name says which.</summary>
    Command,

    /// <summary>A slide; the position holds its delta.</summary>
    Drag,
}
