using System.Collections;
using System.Formats.Nrbf;
using System.Runtime.InteropServices;

namespace JellyWell.Engine.Persistence;

/// <summary>Arrays and lists of <typeparamref name="T"/>, written and rebuilt without boxing a value.</summary>
internal sealed class NrbfPrimitiveItems<T> : NrbfItems
    where T : unmanaged
{
    public override NrbfCollections Collections { get; } = new NrbfCollections<T>();

    // The decoder's own array, already of the element type: no copy, no boxing.
    public override Array ValuesOf(ArrayRecord record) => record is SZArrayRecord<T> values
        ? values.GetArray()
        : throw new InvalidDataException($"an array of {typeof(T).Name} expected");

    public override void Write(object items, int length, NrbfOutput output)
    {
        ReadOnlySpan<T> values = items is T[] array ? array : CollectionsMarshal.AsSpan((List<T>)items);
        int count = Math.Min(values.Length, length);
        for (int i = 0; i < count; i++)
        {
            output.Primitive(values[i]);
        }

        for (int i = count; i < length; i++)
        {
            output.Primitive(default(T));
        }
    }

    public override IList ListOf(Array items, int size)
    {
        var values = (T[])items;
        var list = new List<T>(values.Length);
        for (int i = 0; i < size; i++)
        {
            list.Add(values[i]); // one by one, so the list's change counter, which is stored, counts as before
        }

        return list;
    }
}
