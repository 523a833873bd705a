namespace JellyWell.Desktop.Hosting;

/// <summary>Where the window's game is in its life. Every change happens on the game thread, in an update, a draw or a window event.</summary>
internal enum DesktopPhase
{
    /// <summary>The scene is being composed and the fonts and the sound device opened, off the game thread; no game code has run.</summary>
    Loading,

    /// <summary>Begun on the game thread: a frame runs every update.</summary>
    Playing,

    /// <summary>Focus lost or a replay watched: the game heard of the pause and no frame runs.</summary>
    Paused,

    /// <summary>A screenshot's script quit: no frame runs, the picture is taken at the next draw.</summary>
    ScriptEnded,

    /// <summary>The game heard of the quit; the window is closing.</summary>
    Quit,
}
