namespace JellyWell.Engine.Persistence;

/// <summary>What kind of reason a read failed for.</summary>
public enum NrbfReadFailureKind
{
    /// <summary>Not a stream, a broken stream, or one over the limits.</summary>
    Damaged,

    /// <summary>A sound stream whose root is another class.</summary>
    OtherRecord,

    /// <summary>The stream was fine as far as it went, but the code that maps it into records threw: a bug, not a bad file.</summary>
    Fault,
}
