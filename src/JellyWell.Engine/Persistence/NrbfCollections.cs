using System.Collections;
using System.Runtime.CompilerServices;

namespace JellyWell.Engine.Persistence;

/// <summary>
/// Arrays and lists of one stored element type, made and read by code compiled for that type, so
/// that nothing is generated at run time.
/// </summary>
internal abstract class NrbfCollections
{
    public abstract Type ArrayType { get; }

    public abstract Type ListType { get; }

    public abstract Array NewArray(int length);

    public abstract IList NewList(int capacity);

    public abstract int Capacity(object list);

    /// <summary>The list's private change counter, which the stream stores; 0 where the runtime has none.</summary>
    public abstract int Version(object list);
}

internal sealed class NrbfCollections<T> : NrbfCollections
{
    private static readonly bool HasVersion = ProbeVersion();

    public override Type ArrayType => typeof(T[]);

    public override Type ListType => typeof(List<T>);

    public override Array NewArray(int length) => new T[length];

    public override IList NewList(int capacity) => new List<T>(capacity);

    public override int Capacity(object list) => ((List<T>)list).Capacity;

    public override int Version(object list) => HasVersion ? VersionOf((List<T>)list) : 0;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
    private static extern ref int VersionOf(List<T> list);

    private static bool ProbeVersion()
    {
        try
        {
            _ = VersionOf([]);
            return true;
        }
        catch (MissingFieldException)
        {
            return false;
        }
    }
}
