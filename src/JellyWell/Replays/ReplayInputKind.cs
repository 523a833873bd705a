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
    Back,

    /// <summary>The menu key (P, a gamepad's Start).</summary>
    Menu,
    Pause,
    Resume,

    /// <summary>A window of the game opened (seen at the end of the frame); checked on playback, never applied.</summary>
    Open,

    /// <summary>A window of the game closed; checked on playback, never applied.</summary>
    Close,

    /// <summary>The app quit before this frame: the last input of a run that ended so.</summary>
    Quit,
}
