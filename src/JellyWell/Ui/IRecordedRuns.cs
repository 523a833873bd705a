namespace JellyWell.Ui;

/// <summary>The recorded runs the pause menu offers to watch; the replay recorder is the one.</summary>
public interface IRecordedRuns
{
    /// <summary>The file of the best recorded run, or none.</summary>
    string? FindBest();

    /// <summary>Asks the host to show the run recorded in <paramref name="path"/>.</summary>
    void Watch(string path);
}
