namespace JellyWell.Replays;

/// <summary>What one recorded input is; the names are the ones the file uses, in lower case.</summary>
public enum ReplayInputKind
{
    /// <summary>The frame's sideways drag, in world units.</summary>
    Drag,

    /// <summary>A finger lift known not to be over the UI (the fire key, a gamepad's A).</summary>
    Release,

    /// <summary>A press at a point in layout units.</summary>
    Down,

    /// <summary>A lift at a point in layout units: it reaches the UI and may fire.</summary>
    Up,

    /// <summary>The pointer moved to a point in layout units while a window was in front, where it moves the focus.</summary>
    Move,
    Back,

    /// <summary>The menu key (P, a gamepad's Start).</summary>
    Menu,

    /// <summary>A command the host made of a bound key or a pad's button (a booster), by name.</summary>
    Command,

    /// <summary>A key for a window's controls (an arrow, Tab, submit), named as <see cref="ReplayFormat.KeyName"/> writes it.</summary>
    Key,
    Pause,
    Resume,

    /// <summary>A window of the game opened (seen at the end of the frame); checked on playback, never applied.</summary>
    Open,

    /// <summary>A window of the game closed; checked on playback, never applied.</summary>
    Close,

    /// <summary>The app quit before this frame: the last input of a run that ended so.</summary>
    Quit,
}
