using System.Reflection;

namespace JellyWell.Engine.Persistence;

/// <summary>One stored field of a record class.</summary>
internal sealed class NrbfField
{
    public NrbfField(FieldInfo info, NrbfShape shape)
    {
        Info = info;
        Name = info.Name;
        Shape = shape;
    }

    public FieldInfo Info { get; }

    public string Name { get; }

    public NrbfShape Shape { get; }
}
