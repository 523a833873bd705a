namespace JellyWell.Hosting;

/// <summary>A script line that cannot be read; the message starts with "line N: ".</summary>
public sealed class ScriptException : FormatException
{
    public ScriptException(int line, string problem)
        : base($"line {line}: {problem}")
    {
        Line = line;
        Problem = problem;
    }

    public int Line { get; }

    public string Problem { get; }
}
