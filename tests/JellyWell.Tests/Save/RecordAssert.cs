/*
 * Walks two object graphs side by side and fails at the first difference, naming its path, such as
 * record.cubes[1]. Equal calls itself for list items and public instance fields until it reaches a
 * null, float, int or bool. The graphs must not contain cycles, or the walk would not end.
 */
using System.Collections;
using System.Reflection;

namespace JellyWell.Tests.Save;

/// <summary>Field-by-field equality of save records; floats compare by their bits, so NaN and -0 count.</summary>
internal static class RecordAssert
{
    public static void Equal(object? expected, object? actual, string path = "record")
    {
        if (expected is null || actual is null)
        {
            Assert.True(expected is null && actual is null, $"{path}: expected {expected ?? "null"}, got {actual ?? "null"}");
            return;
        }

        // The casts of the actual value below rely on this check.
        Assert.Equal(expected.GetType(), actual.GetType());
        switch (expected)
        {
            case float f:
                Assert.True(BitConverter.SingleToInt32Bits(f) == BitConverter.SingleToInt32Bits((float)actual), $"{path}: expected {f}, got {actual}");
                return;
            case int or bool:
                Assert.True(expected.Equals(actual), $"{path}: expected {expected}, got {actual}");
                return;
            case IList list:
                var other = (IList)actual;
                Assert.True(list.Count == other.Count, $"{path}: {list.Count} items expected, got {other.Count}");
                for (int i = 0; i < list.Count; i++)
                {
                    Equal(list[i], other[i], $"{path}[{i}]");
                }

                return;
        }

        // A field of another simple type, such as string, needs its own case above, since it has
        // no public instance fields to compare.
        foreach (FieldInfo field in expected.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            Equal(field.GetValue(expected), field.GetValue(actual), $"{path}.{field.Name}");
        }
    }
}
