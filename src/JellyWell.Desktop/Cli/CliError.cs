namespace JellyWell.Desktop.Cli;

/// <summary>A failure the user caused and can fix; the command line prints its message as one line and exits with 2.</summary>
public sealed class CliError : Exception
{
    public CliError(string message)
        : base(message)
    {
    }

    public CliError(string message, Exception inner)
        : base(message, inner)
    {
    }
}
