using System.Diagnostics.CodeAnalysis;

namespace JellyWell.Engine.Scenes;

/// <summary>
/// A node of the scene: name, tag, active flag, a transform and components. An object that is
/// not part of a scene (no <see cref="scene"/>) is inert and may serve as a template.
/// </summary>
public sealed class GameObject
{
    internal readonly List<Component> components = new();
    private bool selfActive = true;

    public GameObject(string name = "GameObject")
    {
        this.name = name;
        transform = new Transform(this);
    }

    public string name { get; set; }

    /// <summary>A label that game rules compare exactly ("cube", "lose", …).</summary>
    public string tag { get; set; } = "Untagged";

    public Transform transform { get; }

    /// <summary>The scene this object lives in; null for templates and destroyed objects.</summary>
    public Scene? scene { get; internal set; }

    public bool activeSelf => selfActive;

    /// <summary>Active itself and all its parents, and part of a scene.</summary>
    public bool activeInHierarchy => scene is not null && IsActiveUpTheChain();

    /// <summary>Destroy was asked for (it takes effect at the end of the frame) or has happened.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Alive in a scene, and neither it nor a parent is marked for destruction.</summary>
    public bool IsAlive => scene is not null && !IsDying;

    /// <summary>Destroy was asked for this object or one of its parents; it stays reachable until the end of the frame.</summary>
    internal bool IsDying
    {
        get
        {
            for (Transform? t = transform; t is not null; t = t.parent)
            {
                if (t.gameObject.IsDestroyed)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public IReadOnlyList<Component> Components => components;

    /// <summary>
    /// On a template: its copies go back to their scene's pool (<see cref="Scene.Pool"/>) when destroyed
    /// and are handed out again by Instantiate. Only a template whose every component kind puts itself
    /// back (<see cref="Component.OnReused"/>) is pooled; other templates are copied anew as before.
    /// </summary>
    public bool reusable { get; set; }

    /// <summary>
    /// How often this object was handed out again from its scene's pool. A reference kept across frames
    /// that compares it knows the object it saw from a later copy that reuses it.
    /// </summary>
    public int incarnation { get; internal set; }

    /// <summary>The reusable template this copy was made from, so that it goes back to the pool; null on every other object.</summary>
    internal GameObject? origin;

    /// <summary>On a reusable template: whether every component kind of it puts itself back, once asked.</summary>
    internal bool? poolable;

    public bool CompareTag(string value) => string.Equals(tag, value, StringComparison.Ordinal);

    public T AddComponent<T>()
        where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        var c = (Component)(Activator.CreateInstance(type) ?? throw new ArgumentException($"cannot create {type}"));
        Attach(c);
        return c;
    }

    public T? GetComponent<T>()
        where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !IsActiveUpTheChain())
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var kids = transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            T? found = kids[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public void CollectInChildren<T>(List<T> into, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !activeSelf)
        {
            return;
        }

        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed)
            {
                into.Add(t);
            }
        }

        var kids = transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            kids[i].gameObject.CollectInChildren(into, includeInactive);
        }
    }

    public void SetActive(bool value)
    {
        if (value == selfActive)
        {
            return;
        }

        bool wasActive = activeInHierarchy;
        selfActive = value;
        scene?.OnActiveChanged(this, wasActive);
    }

    public override string ToString() => name;

    internal bool IsActiveUpTheChain()
    {
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            if (!t.gameObject.activeSelf)
            {
                return false;
            }
        }

        return true;
    }

    internal void SetActiveSilently(bool value) => selfActive = value;

    internal void OnParentChanged()
    {
        Scene? parentScene = transform.parent?.gameObject.scene;
        if (parentScene is not null && scene is null)
        {
            parentScene.Adopt(this);
        }
        else
        {
            scene?.OnReparented(this);
        }
    }

    private void Attach(Component c)
    {
        c.Bind(this);
        components.Add(c);
        scene?.OnComponentAdded(c);
    }
}
