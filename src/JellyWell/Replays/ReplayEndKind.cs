namespace JellyWell.Replays;

/// <summary>How a recorded run ended.</summary>
public enum ReplayEndKind
{
    /// <summary>The app quit (the window closed, a signal, the end of a headless run).</summary>
    Quit,

    /// <summary>The player took "try again" after the game was over.</summary>
    Retry,
}
