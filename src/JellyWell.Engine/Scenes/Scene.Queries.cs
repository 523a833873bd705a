namespace JellyWell.Engine.Scenes;

/// <summary>Looking things up in the scene: its registered one-per-scene components, components by type, objects by tag.</summary>
public sealed partial class Scene
{
    /// <summary>The scene's live <typeparamref name="T"/> (the one that registered in its awake), or null.</summary>
    public T? Find<T>()
        where T : Component => SceneSingleton<T>.In(this);

    /// <summary>Makes <paramref name="component"/> the scene's one <typeparamref name="T"/>, what <see cref="Find{T}"/> answers.</summary>
    public void Register<T>(T component)
        where T : Component => Registry.SetSingleton(SceneSingleton<T>.Slot, component);

    /// <summary>The scene's live <typeparamref name="T"/>; throws naming who needed it when there is none.</summary>
    public T Require<T>(object? forWhom = null)
        where T : Component
        => Find<T>() ?? throw new InvalidOperationException(
            $"{forWhom?.GetType().Name ?? "the caller"} needs a {typeof(T).Name} in its scene and there is none");

    public T? FindObjectOfType<T>()
        where T : class
    {
        for (int i = 0; i < live.Count; i++)
        {
            if (live[i] is T t && live[i].IsAlive && live[i].gameObject.activeInHierarchy)
            {
                return t;
            }
        }

        return null;
    }

    public List<T> FindObjectsOfType<T>()
        where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < live.Count; i++)
        {
            if (live[i] is T t && live[i].IsAlive && live[i].gameObject.activeInHierarchy)
            {
                list.Add(t);
            }
        }

        return list;
    }

    public List<GameObject> FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (GameObject r in roots)
        {
            CollectTagged(r, tag, list);
        }

        return list;
    }

    public GameObject? FindWithTag(string tag)
    {
        List<GameObject> all = FindGameObjectsWithTag(tag);
        return all.Count > 0 ? all[0] : null;
    }

    private static void CollectTagged(GameObject obj, string tag, List<GameObject> into)
    {
        // Inactive or dying objects hide their whole subtree, as they hide it from the frame.
        if (obj.IsDestroyed || !obj.activeSelf)
        {
            return;
        }

        if (obj.CompareTag(tag))
        {
            into.Add(obj);
        }

        var kids = obj.transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            CollectTagged(kids[i].gameObject, tag, into);
        }
    }
}
