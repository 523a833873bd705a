using JellyWell.Engine.Diagnostics;

namespace JellyWell.Save;

/// <summary>Maintenance: wipes both save files. Nothing in the game calls it.</summary>
public static class SaveControllerEditorUtils
{
    /// <exception cref="IOException">A file exists but could not be deleted.</exception>
    /// <exception cref="UnauthorizedAccessException">A file exists but could not be deleted.</exception>
    public static void ClearGameData(string persistentDataPath, DebugLog log)
    {
        log.Log("Game Data was cleared");
        DeleteSaveFile(persistentDataPath, SaveController.DATA_SAVE_FILE);
        DeleteSaveFile(persistentDataPath, SaveController.LEVEL_SAVE_FILE);
    }

    /// <returns>Whether there was a file to delete.</returns>
    public static bool DeleteSaveFile(string persistentDataPath, string filename)
    {
        string path = persistentDataPath + filename;
        if (!File.Exists(path))
        {
            return false;
        }

        File.Delete(path);
        return true;
    }
}
