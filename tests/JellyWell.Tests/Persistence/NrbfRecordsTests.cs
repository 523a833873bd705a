using System.Reflection;
using JellyWell.Engine.Persistence;
using JellyWell.Save;

namespace JellyWell.Tests.Persistence;

/// <summary>The written-out record descriptions against the classes they describe.</summary>
public class NrbfRecordsTests
{
    private static readonly Assembly[] RecordAssemblies = [typeof(GameData).Assembly, typeof(NrbfRecordsTests).Assembly];

    /// <summary>Every class a stream could hold: [Serializable], deriving from object, in the game or the tests.</summary>
    private static IEnumerable<Type> RecordClasses() => RecordAssemblies
        .SelectMany(static a => a.GetTypes())
        .Where(static t => t.IsClass && !t.IsAbstract && t.BaseType == typeof(object) && t.IsDefined(typeof(SerializableAttribute), inherit: false)
            && !t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), inherit: false));

    [Fact]
    public void Each_description_names_the_declared_fields_of_its_class_in_declaration_order_with_their_types()
    {
        // A field added to a record but not to its description would silently not be saved.
        Assert.Contains(typeof(GameData), NrbfRecords.Described);
        foreach (Type type in NrbfRecords.Described)
        {
            string[] declared = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(static f => !f.IsDefined(typeof(NonSerializedAttribute)))
                .OrderBy(static f => f.MetadataToken)
                .Select(static f => $"{f.Name}:{f.FieldType}")
                .ToArray();
            string[] described = NrbfRecords.Find(type)!.Fields.Select(static f => $"{f.Name}:{f.Type}").ToArray();
            Assert.True(declared.SequenceEqual(described), $"{type.Name}: declared [{string.Join(", ", declared)}], described [{string.Join(", ", described)}]");
        }
    }

    [Fact]
    public void Every_record_class_a_stream_holds_is_described()
    {
        // A soft body's pair holds transforms and is never stored; Undescribed is the case below.
        Type[] notStored = [typeof(JellyWell.Cubes.SoftBody.Pair), typeof(Undescribed)];
        Type[] undescribed = RecordClasses().Where(t => NrbfRecords.Find(t) is null && !notStored.Contains(t)).ToArray();
        Assert.Empty(undescribed);
    }

    [Fact]
    public void A_class_nobody_described_is_refused_by_name()
    {
        var e = Assert.Throws<NotSupportedException>(() => NrbfWriter.Serialize(new Undescribed()));
        Assert.Contains(nameof(Undescribed), e.Message, StringComparison.Ordinal);
    }

    [Serializable]
    public sealed class Undescribed
    {
        public int x;
    }
}
