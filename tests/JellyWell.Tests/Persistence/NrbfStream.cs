/*
 * Builds a serialized stream by hand, record by record, so that a test can hold bytes in any order
 * or with any false length. Each public building method appends to one shared buffer and returns
 * the same instance, so calls chain in the order the bytes should appear. A usual chain opens with
 * Header, declares a Library before the classes that name its id, gives each class or array
 * followed by its values, and closes with End. Nothing here checks ids, counts or order; a wrong
 * sequence is written as asked.
 */
using System.Text;

namespace JellyWell.Tests.Persistence;

/// <summary>Hand-built MS-NRBF bytes, for streams our writer would never produce.</summary>
internal sealed class NrbfStream
{
    // Binary types of a member.
    public const byte PrimitiveType = 0;
    public const byte StringType = 1;
    public const byte SystemClassType = 3;
    public const byte ClassType = 4;

    // Primitive type codes.
    public const byte BooleanCode = 1;
    public const byte Int32Code = 8;
    public const byte SingleCode = 11;

    private readonly MemoryStream buffer = new();
    private readonly BinaryWriter output;

    /// <summary>
    /// BinaryWriter gives little-endian numbers and strings led by a 7-bit-encoded byte count,
    /// which is the layout NRBF uses for both.
    /// </summary>
    public NrbfStream() => output = new BinaryWriter(buffer, new UTF8Encoding(false));

    /// <summary>A member description: binary type plus its extra info (primitive code, system class name, or class name and library).</summary>
    public static (string Name, byte Type, object? Info) Member(string name, byte type, object? info = null) => (name, type, info);

    public NrbfStream Header(int rootId = 1)
    {
        output.Write((byte)0);
        output.Write(rootId);
        output.Write(-1);
        output.Write(1);
        output.Write(0);
        return this;
    }

    public NrbfStream Library(int id, string name)
    {
        output.Write((byte)12);
        output.Write(id);
        output.Write(name);
        return this;
    }

    /// <summary>
    /// Writes only the description. The caller appends one value per member next, in the order of
    /// the members given here.
    /// </summary>
    public NrbfStream Class(int id, string name, int libraryId, params (string Name, byte Type, object? Info)[] members)
    {
        output.Write((byte)5);
        ClassInfo(id, name, members);
        output.Write(libraryId);
        return this;
    }

    public NrbfStream SystemClass(int id, string name, params (string Name, byte Type, object? Info)[] members)
    {
        output.Write((byte)4);
        ClassInfo(id, name, members);
        return this;
    }

    /// <summary>
    /// Takes names and types from the class already described under metadataId, so only the values
    /// follow, in that class's member order.
    /// </summary>
    public NrbfStream ClassWithId(int id, int metadataId)
    {
        output.Write((byte)1);
        output.Write(id);
        output.Write(metadataId);
        return this;
    }

    /// <summary>A one-dimensional array of class <paramref name="elementName"/>; its slots follow.</summary>
    public NrbfStream ClassArray(int id, int length, string elementName, int libraryId)
    {
        output.Write((byte)7);
        output.Write(id);
        output.Write((byte)0);
        // The rank is one, so exactly one length follows it.
        output.Write(1);
        output.Write(length);
        output.Write(ClassType);
        output.Write(elementName);
        output.Write(libraryId);
        return this;
    }

    public NrbfStream PrimitiveArray(int id, int length, byte primitive)
    {
        output.Write((byte)15);
        output.Write(id);
        output.Write(length);
        output.Write(primitive);
        return this;
    }

    public NrbfStream String(int id, string value)
    {
        output.Write((byte)6);
        output.Write(id);
        output.Write(value);
        return this;
    }

    /// <summary>A string record whose length prefix claims <paramref name="claimed"/> bytes.</summary>
    public NrbfStream StringClaiming(int id, int claimed)
    {
        output.Write((byte)6);
        output.Write(id);
        // Writes the prefix alone, with no characters after it, so the stream can end or go on
        // with fewer bytes than it claims.
        output.Write7BitEncodedInt(claimed);
        return this;
    }

    /// <summary>
    /// A bare value without a record tag, as for a primitive member or array element whose type was
    /// given earlier.
    /// </summary>
    public NrbfStream Int(int value)
    {
        output.Write(value);
        return this;
    }

    public NrbfStream Float(float value)
    {
        output.Write(value);
        return this;
    }

    public NrbfStream Bool(bool value)
    {
        output.Write(value);
        return this;
    }

    public NrbfStream Bytes(params byte[] raw)
    {
        output.Write(raw);
        return this;
    }

    public NrbfStream Ref(int id)
    {
        output.Write((byte)9);
        output.Write(id);
        return this;
    }

    public NrbfStream Null()
    {
        output.Write((byte)10);
        return this;
    }

    /// <summary>
    /// One record stands for a run of null array slots: Nulls(3) fills three.
    /// </summary>
    public NrbfStream Nulls(int count)
    {
        output.Write((byte)14);
        output.Write(count);
        return this;
    }

    public NrbfStream End()
    {
        output.Write((byte)11);
        return this;
    }

    public byte[] ToArray()
    {
        output.Flush();
        return buffer.ToArray();
    }

    /// <summary>
    /// Names, types and extra info go out in three separate passes because the format groups them
    /// that way. Members a (PrimitiveType, Int32Code) and b (StringType) give the id, the class
    /// name, 2, "a", "b", 0, 1 and then 8.
    /// </summary>
    private void ClassInfo(int id, string name, (string Name, byte Type, object? Info)[] members)
    {
        output.Write(id);
        output.Write(name);
        output.Write(members.Length);
        foreach (var m in members)
        {
            output.Write(m.Name);
        }

        foreach (var m in members)
        {
            output.Write(m.Type);
        }

        foreach (var m in members)
        {
            // A null info writes nothing, as a string member needs. Primitive codes must arrive as
            // byte: a boxed int matches no case and adds no bytes.
            switch (m.Info)
            {
                case byte primitive:
                    output.Write(primitive);
                    break;
                case string systemClass:
                    output.Write(systemClass);
                    break;
                case (string className, int library):
                    output.Write(className);
                    output.Write(library);
                    break;
            }
        }
    }
}
