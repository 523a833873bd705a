using System.Diagnostics;

namespace JellyWell.Tests.Reliability;

/// <summary>
/// Read-only and tiny file systems for fault tests. Root ignores file permissions, so a read-only
/// folder is a read-only bind mount of the folder over itself, and a full disk a small tmpfs.
/// </summary>
internal static class Mounts
{
    private static readonly Lazy<string?> Unavailable = new(Probe);

    /// <summary>Why mounting is not possible here, or null when it is.</summary>
    public static string? WhyUnavailable => Unavailable.Value;

    /// <summary>Makes <paramref name="folder"/> read-only, with what it holds, until disposed.</summary>
    public static IDisposable ReadOnly(string folder)
    {
        Run("mount", "--bind", folder, folder);
        var mount = new Mount(folder);
        Run("mount", "-o", "remount,bind,ro", folder);
        return mount;
    }

    /// <summary>Mounts an empty tmpfs of <paramref name="size"/> (as mount spells it: "64k") on <paramref name="folder"/>.</summary>
    public static IDisposable Tmpfs(string folder, string size)
    {
        Run("mount", "-t", "tmpfs", "-o", $"size={size}", "tmpfs", folder);
        return new Mount(folder);
    }

    /// <summary>Writes a file at <paramref name="path"/> until its disk is full.</summary>
    public static void Fill(string path)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                stream.Write(block);
            }
        }
        catch (IOException)
        {
            // Full.
        }
    }

    private static string? Probe()
    {
        string folder = Directory.CreateTempSubdirectory("jellywell-mount-probe-").FullName;
        try
        {
            using (Tmpfs(folder, "16k"))
            {
            }

            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return $"needs mount (root with CAP_SYS_ADMIN): {e.Message}";
        }
        finally
        {
            Directory.Delete(folder);
        }
    }

    private static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program, args) { RedirectStandardError = true, RedirectStandardOutput = true };
        using Process process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', args)}: {error.Trim()}");
        }
    }

    private sealed class Mount(string folder) : IDisposable
    {
        public void Dispose() => Run("umount", folder);
    }
}
