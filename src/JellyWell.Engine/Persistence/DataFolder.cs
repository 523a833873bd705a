namespace JellyWell.Engine.Persistence;

/// <summary>
/// Where the game keeps its files: an explicit folder, else the system's place for an application's
/// data: the XDG data home (else ~/.local/share) on Linux, %APPDATA% on Windows, ~/Library/Application
/// Support on macOS.
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "jellywell";

    /// <summary>The folder's name where the system's convention is a capitalised product name.</summary>
    public const string ProductFolderName = "JellyWell";

    /// <summary>The system the folder is chosen for.</summary>
    public enum Convention
    {
        Xdg,
        Windows,
        MacOS,
    }

    /// <summary>This system's convention.</summary>
    public static Convention Current => OperatingSystem.IsWindows() ? Convention.Windows : OperatingSystem.IsMacOS() ? Convention.MacOS : Convention.Xdg;

    /// <summary>The default in words, for the command line's help.</summary>
    public static string DefaultDescription => Current switch
    {
        Convention.Windows => @"%APPDATA%\" + ProductFolderName,
        Convention.MacOS => "~/Library/Application Support/" + ProductFolderName,
        _ => $"$XDG_DATA_HOME/{AppFolderName}, else ~/.local/share/{AppFolderName}",
    };

    /// <summary>The folder to use, without creating it.</summary>
    public static string Resolve(string? explicitFolder, Func<string, string?>? environment = null) =>
        Resolve(explicitFolder, environment ?? Environment.GetEnvironmentVariable, Current);

    public static string Resolve(string? explicitFolder, Func<string, string?> environment, Convention convention)
    {
        if (!string.IsNullOrWhiteSpace(explicitFolder))
        {
            return Path.GetFullPath(explicitFolder);
        }

        if (convention == Convention.Windows)
        {
            string? appData = environment("APPDATA");
            if (string.IsNullOrWhiteSpace(appData))
            {
                appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            }

            return string.IsNullOrWhiteSpace(appData)
                ? throw new IOException("no data folder: neither --data-dir nor APPDATA is set")
                : Path.Combine(appData, ProductFolderName);
        }

        string? xdg = environment("XDG_DATA_HOME");
        if (convention == Convention.Xdg && !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, AppFolderName);
        }

        // On Linux the special-folder lookup answers "" for a folder that does not exist yet unless asked to create it.
        string home = environment("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrWhiteSpace(home))
        {
            throw new IOException(convention == Convention.MacOS
                ? "no data folder: neither --data-dir nor HOME is set"
                : "no data folder: neither --data-dir, XDG_DATA_HOME nor HOME is set");
        }

        return convention == Convention.MacOS
            ? Path.Combine(home, "Library", "Application Support", ProductFolderName)
            : Path.Combine(home, ".local", "share", AppFolderName);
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
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            // The system's message alone ("Read-only file system : 'path'") does not say what was being done.
            throw new IOException($"data folder '{folder}' cannot be created: {FirstLine(e.Message)}", e);
        }

        return folder;
    }

    private static string FirstLine(string message)
    {
        // .NET appends " : 'path'" to the system's reason; the path is said already.
        int cut = message.IndexOf(" : '", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).ReplaceLineEndings(" ").Trim();
    }
}
