using JellyWell.Content;
using JellyWell.Daily;
using JellyWell.Replays;

using JellyWell.Locale;

namespace JellyWell.Hosting;

/// <summary>How a host starts the game: the random seed, where files go, and switches for automated runs.</summary>
public sealed record GameOptions
{
    /// <summary>The seed every command uses unless told otherwise, so that runs repeat.</summary>
    public const int DEFAULT_SEED = 0;

    public const int DEFAULT_SCREEN_WIDTH = 540;
    public const int DEFAULT_SCREEN_HEIGHT = 960;

    public GameOptions(string dataDir)
    {
        DataDir = dataDir;
    }

    /// <summary>The app's persistent data folder; created when missing.</summary>
    public string DataDir { get; init; }

    public int Seed { get; init; } = DEFAULT_SEED;

    /// <summary>Whether the command line named the seed; a window session without one deals a fresh game.</summary>
    public bool SeedGiven { get; init; }

    /// <summary>Lets the game play itself (for soak runs and benchmarks).</summary>
    public bool Autoplay { get; init; }

    /// <summary>Whether the autoplayer also takes boosters from the stock when the heap is high.</summary>
    public bool AutoplayBoosters { get; init; }

    /// <summary>Keeps analytics events inside the process.</summary>
    public bool NoAnalytics { get; init; }

    /// <summary>The system's language ("zh-CN", "en-US"), which a first start follows.</summary>
    public string Locale { get; init; } = Texts.SystemLocale;

    /// <summary>Leaves the statistics file alone; autoplay always does.</summary>
    public bool NoStats { get; init; }

    /// <summary>Booster chances and spawn lists: the shipped ones unless a named configuration is asked for.</summary>
    public PlayBalance Balance { get; init; } = PlayBalance.Shipped;

    /// <summary>Whether each run is recorded as a replay, and where to.</summary>
    public ReplayRecording Replays { get; init; }

    /// <summary>Set for a daily run: its day, and where its results go.</summary>
    public DailyGame? Daily { get; init; }

    /// <summary>The window size the UI is laid out for at start; the desktop window opens at this size.</summary>
    public int ScreenWidth { get; init; } = DEFAULT_SCREEN_WIDTH;

    public int ScreenHeight { get; init; } = DEFAULT_SCREEN_HEIGHT;

    /// <summary>Whether the command line named the window size; play without one fits the window to the screen, or restores the last one.</summary>
    public bool WindowSizeGiven { get; init; }
}
