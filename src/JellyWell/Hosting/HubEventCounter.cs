using System.Reflection;
using JellyWell.Engine.Scenes;
using JellyWell.Events;
using JellyWell.Session;

namespace JellyWell.Hosting;

/// <summary>
/// Counts every raise of every hub event, by field name. It hooks the hub on creation, after the game
/// controller made it and before any scene start, so the raises of the first level start count too.
/// </summary>
public sealed class HubEventCounter : Component
{
    /// <summary>Raises so far per event name, in name order; events never raised count 0.</summary>
    public SortedDictionary<string, int> counts { get; } = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        EventsController hub = Game?.events
            ?? throw new InvalidOperationException("the event counter must be created after the game controller");
        HookAll(hub, counts);
    }

    /// <summary>Counts every event of <paramref name="hub"/> into <paramref name="into"/>; a fresh hub warms the reflection up.</summary>
    public static void HookAll(EventsController hub, SortedDictionary<string, int> into)
    {
        string[] names = [];
        names = HookEach(hub, i => into[names[i]]++);
        foreach (string name in names)
        {
            into[name] = 0;
        }
    }

    /// <summary>
    /// Calls <paramref name="raised"/> with the event's index in the returned names at every raise of
    /// every event of <paramref name="hub"/>.
    /// </summary>
    public static string[] HookEach(EventsController hub, Action<int> raised)
    {
        FieldInfo[] fields = typeof(EventsController).GetFields(BindingFlags.Public | BindingFlags.Instance);
        var names = new string[fields.Length];
        for (int i = 0; i < fields.Length; i++)
        {
            int index = i;
            names[i] = fields[i].Name;
            object value = fields[i].GetValue(hub)!;
            switch (value)
            {
                case GameEvent plain:
                    plain.AddListener(() => raised(index));
                    break;
                case GameEvent<int> e:
                    Hook(e, index, raised);
                    break;
                case GameEvent<float> e:
                    Hook(e, index, raised);
                    break;
                case GameEvent<bool> e:
                    Hook(e, index, raised);
                    break;
                case GameEvent<string> e:
                    Hook(e, index, raised);
                    break;
                case GameEvent<GameObject> e:
                    Hook(e, index, raised);
                    break;
                default:
                    // A payload type the hub gains must be named above: code for it is not made at run time.
                    throw new InvalidOperationException($"hub event '{names[i]}' is of an unknown kind {value.GetType().Name}");
            }
        }

        return names;
    }

    private static void Hook<T>(GameEvent<T> e, int index, Action<int> raised) =>
        e.AddListener(_ => raised(index));

    // Collaborators from this component's own scene, looked up at first use.
    private GameController? game;

    private GameController? Game => Find(ref game);
}
