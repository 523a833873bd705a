namespace JellyWell.Engine.Persistence;

/// <summary>Why <see cref="NrbfReader"/> read no record, in a line a log or a person can take.</summary>
public sealed class NrbfReadFailure
{
    public NrbfReadFailure(NrbfReadFailureKind kind, string reason, Exception? fault = null)
    {
        Kind = kind;
        Reason = reason;
        Fault = fault;
    }

    public NrbfReadFailureKind Kind { get; }

    public string Reason { get; }

    /// <summary>The exception of a <see cref="NrbfReadFailureKind.Fault"/>, for the error report.</summary>
    public Exception? Fault { get; }

    public override string ToString() => Reason;
}
