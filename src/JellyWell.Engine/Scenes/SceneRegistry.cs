namespace JellyWell.Engine.Scenes;

/// <summary>
/// What a scene keeps for the game's statics: one slot per <see cref="SceneSingleton{T}"/> type and
/// per <see cref="SceneLocal{T}"/>, so two scenes in one process (two tests at once) never share them.
/// A controller declares its one-per-scene instance as a static property over its slot:
/// <code>
/// public static FooController? instance
/// {
///     get => SceneSingleton&lt;FooController&gt;.Instance;
///     set => SceneSingleton&lt;FooController&gt;.Instance = value;
/// }
///
/// protected override void Awake() => instance = this;
/// </code>
/// and a value shared by all instances within one game is a <see cref="SceneLocal{T}"/>:
/// <code>
/// private static readonly SceneLocal&lt;int&gt; Counter = new();
/// public static int counter { get => Counter.Value; set => Counter.Value = value; }
/// </code>
/// </summary>
public sealed class SceneRegistry
{
    private static int slotCount;

    private object?[] slots = new object?[16];

    /// <summary>A slot number no other singleton type or scene-local value has.</summary>
    internal static int NewSlot() => Interlocked.Increment(ref slotCount) - 1;

    internal T? Singleton<T>(int slot)
        where T : Component
        => slot < slots.Length && slots[slot] is T c && c.IsAlive ? c : null;

    internal void SetSingleton(int slot, Component? value)
    {
        ref object? entry = ref Slot(slot);
        if (entry is Component old && !ReferenceEquals(old, value))
        {
            old.InRegistry = false;
        }

        entry = value;
        if (value is not null)
        {
            value.InRegistry = true;
        }
    }

    internal SceneLocalCell<T> Cell<T>(int slot, Func<T>? initial)
    {
        ref object? entry = ref Slot(slot);
        if (entry is SceneLocalCell<T> cell)
        {
            return cell;
        }

        cell = new SceneLocalCell<T> { Value = initial is null ? default! : initial() };
        entry = cell;
        return cell;
    }

    /// <summary>A destroyed component leaves every slot it held.</summary>
    internal void Forget(Component c)
    {
        for (int i = 0; i < slots.Length; i++)
        {
            if (ReferenceEquals(slots[i], c))
            {
                slots[i] = null;
            }
        }

        c.InRegistry = false;
    }

    private ref object? Slot(int slot)
    {
        if (slot >= slots.Length)
        {
            Array.Resize(ref slots, Math.Max(slot + 1, slots.Length * 2));
        }

        return ref slots[slot];
    }
}
