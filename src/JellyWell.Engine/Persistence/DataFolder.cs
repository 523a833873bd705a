namespace JellyWell.Engine.Persistence;

/// <summary>Where the game keeps its files: an explicit folder, else the XDG data home, else ~/.local/share.</summary>
public static class DataFolder
{
    public const string AppFolderName = "jellywell";

    /// <summary>The folder to use, without creating it.</summary>
    public static string Resolve(string? explicitFolder, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(explicitFolder))
        {
            return Path.GetFullPath(explicitFolder);
        }

        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, AppFolderName);
        }

        // On Linux the special-folder lookup answers "" for a folder that does not exist yet unless asked to create it.
        string home = environment("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrWhiteSpace(home))
        {
            throw new IOException("no data folder: neither --data-dir, XDG_DATA_HOME nor HOME is set");
        }

        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>Creates the folder when missing; a clear IOException when that cannot be done.</summary>
    public static string Ensure(string folder)
    {
        if (File.Exists(folder))
        {
            throw new IOException($"data folder '{folder}' is a file, not a folder");
        }

        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException($"data folder '{folder}' cannot be created: {e.Message}", e);
        }

        return folder;
    }
}
