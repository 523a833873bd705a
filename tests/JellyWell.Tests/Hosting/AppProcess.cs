using System.Diagnostics;

namespace JellyWell.Tests.Hosting;

/// <summary>The built game run as a child process, as a player or CI would start it.</summary>
public sealed class AppProcess : IDisposable
{
    /// <summary>A bound on how long a child may take before it counts as hung; never a wait for behaviour.</summary>
    public static readonly TimeSpan HANG_LIMIT = TimeSpan.FromSeconds(60);

    private readonly Process process;
    private readonly Task<string> output;
    private readonly Task<string> error;

    private AppProcess(string folder, IEnumerable<string> args, IDictionary<string, string?>? environment, bool asNobody = false)
    {
        string app = Path.Combine(folder, "JellyWell.Desktop.dll");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        bool drop = asNobody && IsRoot;
        var start = new ProcessStartInfo(drop ? "setpriv" : dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        if (drop)
        {
            foreach (string a in new[] { "--reuid=nobody", "--regid=nogroup", "--clear-groups", dotnet })
            {
                start.ArgumentList.Add(a);
            }
        }

        start.ArgumentList.Add(app);
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        foreach ((string name, string? value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        output = process.StandardOutput.ReadToEndAsync();
        error = process.StandardError.ReadToEndAsync();
    }

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    // The desktop project is referenced by the tests, so its build sits beside this assembly.
    public static AppProcess Start(IEnumerable<string> args, IDictionary<string, string?>? environment = null) => new(AppContext.BaseDirectory, args, environment);

    /// <summary>Starts the game kept in <paramref name="folder"/> rather than the build beside the tests.</summary>
    public static AppProcess StartIn(string folder, IEnumerable<string> args, IDictionary<string, string?>? environment = null) => new(folder, args, environment);

    /// <summary>Whether this process runs as root, whom file permissions do not stop.</summary>
    public static bool IsRoot => Environment.UserName == "root";

    /// <summary>
    /// <see cref="Run"/> as an ordinary user: as "nobody" (through setpriv) when this process is root,
    /// for whom a file of mode 000 reads as any other; as this user otherwise. What it must reach
    /// has to be open to that user.
    /// </summary>
    public static (int Exit, string Output, string Error) RunAsUser(IEnumerable<string> args)
    {
        string folder = IsRoot && !OperatingSystem.IsWindows() ? OpenCopy.Value : AppContext.BaseDirectory;
        var environment = new Dictionary<string, string?> { ["HOME"] = folder, ["DOTNET_CLI_HOME"] = folder };
        using var app = new AppProcess(folder, args, environment, asNobody: true);
        return app.WaitForExit();
    }

    /// <summary>
    /// The build, copied once where any user may read it: the checkout may lie in a folder only its
    /// owner may enter. Removed when the tests end.
    /// </summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static readonly Lazy<string> OpenCopy = new(() =>
    {
        string copy = Directory.CreateTempSubdirectory("jellywell-build-").FullName;
        const UnixFileMode open = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
        File.SetUnixFileMode(copy, open);
        foreach (string from in Directory.EnumerateFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(copy, Path.GetRelativePath(AppContext.BaseDirectory, from));
            string folder = Path.GetDirectoryName(to)!;
            if (!Directory.Exists(folder))
            {
                Directory.CreateDirectory(folder, open);
            }

            File.Copy(from, to);
            File.SetUnixFileMode(to, open);
        }

        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(copy, recursive: true);
        return copy;
    });

    /// <summary>Runs to the end and returns the exit code with everything printed.</summary>
    public static (int Exit, string Output, string Error) Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null) =>
        RunIn(AppContext.BaseDirectory, args, environment);

    public static (int Exit, string Output, string Error) RunIn(string folder, IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        using AppProcess app = StartIn(folder, args, environment);
        return app.WaitForExit();
    }

    public (int Exit, string Output, string Error) WaitForExit()
    {
        if (!process.WaitForExit(HANG_LIMIT))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {HANG_LIMIT.TotalSeconds} s; stderr: {error.Result}");
        }

        return (process.ExitCode, output.Result, error.Result);
    }

    /// <summary>Sends SIGTERM, as a desktop session ending the program does; the game closes as on its close button.</summary>
    public void Terminate()
    {
        using Process kill = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]) ?? throw new InvalidOperationException("kill did not start");
        kill.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        process.Dispose();
    }
}
