using JellyWell.Stats;

namespace JellyWell.Ui;

/// <summary>The daily runs as the menus see them: the pause menu starts today's, the statistics show the days played.</summary>
public interface IDailyRuns
{
    /// <summary>Whether this game is itself a daily run, whose menu cannot start another.</summary>
    bool IsDailyRun { get; }

    /// <summary>Today's score, the best day and the streak, as they stand in the data folder now.</summary>
    DailyFigures Figures();

    /// <summary>
    /// In a daily run, the player's statistics as their game keeps them (a daily run plays in a
    /// folder of its own and counts none of its play there); none in the player's own game.
    /// </summary>
    GameStats? PlayerStats();

    /// <summary>Asks the host to start today's daily run over the player's game.</summary>
    void PlayToday();
}

/// <summary>What the Statistics window shows of the daily runs; none where a day was not played.</summary>
public readonly record struct DailyFigures(int? TodayScore, int? BestScore, string? BestDay, int Streak);
