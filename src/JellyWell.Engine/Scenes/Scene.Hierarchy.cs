/*
 * Keeps the scene's roots, live components and start queue in step with the object tree, and runs
 * the wake, enable and disable steps that a change calls for. GameObject calls in when it gets a
 * parent, gains a component or is switched on or off. Before Begin, arrivals are only listed, and
 * Begin wakes them; afterwards they wake on arrival and start in the next RunStarts pass.
 */
namespace JellyWell.Engine.Scenes;

/// <summary>Objects and components arriving, switching on or off and moving in the tree: what the steps then run.</summary>
public sealed partial class Scene
{
    internal void Adopt(GameObject obj)
    {
        List<Component> arrived = RentList();
        Arrive(obj, arrived);
        if (!begun)
        {
            ReturnList(arrived);
            return;
        }

        // All creation steps of the arriving tree run before any of it starts.
        foreach (Component c in arrived)
        {
            Wake(c);
        }

        ReturnList(arrived);
    }

    /// <summary>
    /// Keeps an object in roots only while it has no parent, and only once; tag searches walk down
    /// from roots and would otherwise report it twice.
    /// </summary>
    internal void OnReparented(GameObject obj)
    {
        HierarchyVersion++;
        if (obj.transform.parent is null)
        {
            if (!roots.Contains(obj))
            {
                roots.Add(obj);
            }
        }
        else
        {
            roots.Remove(obj);
        }
    }

    internal void OnComponentAdded(Component c)
    {
        Live(c);
        ComponentsVersion++;
        startQueue.Add(c);
        if (begun)
        {
            Wake(c);
        }
    }

    /// <summary>
    /// The caller reads wasActive before it flips the flag. Under an inactive parent both values
    /// are false, so nothing is woken or disabled.
    /// </summary>
    internal void OnActiveChanged(GameObject obj, bool wasActive)
    {
        ActivityVersion++;
        bool isActive = obj.activeInHierarchy;
        if (wasActive == isActive)
        {
            return;
        }

        List<Component> list = RentList();
        // Inactive children are collected too, as Wake skips those still off and the other branch
        // takes only components that were told they are enabled.
        obj.CollectInChildren(list, includeInactive: true);
        foreach (Component c in list)
        {
            if (isActive)
            {
                if (begun)
                {
                    Wake(c);
                }
            }
            else if (c.EnabledNotified)
            {
                // Cleared before the handler runs, so that a nested switch inside it does not
                // disable the component twice.
                c.EnabledNotified = false;
                // Routines end when the object goes inactive, whereas disabling just the
                // component, in OnEnabledChanged, leaves them. Delayed calls stay pending in both
                // cases.
                Coroutines.StopAll(c);
                c.OnDisable();
            }
        }

        ReturnList(list);
    }

    internal void OnEnabledChanged(Component c, bool wasActiveAndEnabled)
    {
        ActivityVersion++;
        // A component that is not awake yet gets its OnEnable from Wake, after its Awake.
        if (!begun || !c.Awoken)
        {
            return;
        }

        if (c.isActiveAndEnabled && !c.EnabledNotified)
        {
            c.EnabledNotified = true;
            c.OnEnable();
        }
        else if (!c.isActiveAndEnabled && wasActiveAndEnabled && c.EnabledNotified)
        {
            c.EnabledNotified = false;
            c.OnDisable();
        }
    }

    /// <summary>
    /// Lists a parent's components before those of its children, which is the order Adopt wakes
    /// them in.
    /// </summary>
    private void Arrive(GameObject obj, List<Component> arrived)
    {
        obj.scene = this;
        ComponentsVersion++;
        HierarchyVersion++;
        foreach (Component c in obj.components)
        {
            Live(c);
            startQueue.Add(c);
            arrived.Add(c);
        }

        var kids = obj.transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            Arrive(kids[i].gameObject, arrived);
        }
    }

    private void Live(Component c)
    {
        live.Add(c);
        if (c.Steps.Update)
        {
            updaters.Add(c);
        }

        if (c.Steps.LateUpdate)
        {
            lateUpdaters.Add(c);
        }
    }

    // A wake or disable may create or switch other objects; each takes its own list.
    private List<Component> RentList() => spareLists.TryPop(out List<Component>? list) ? list : new List<Component>();

    private void ReturnList(List<Component> list)
    {
        list.Clear();
        spareLists.Push(list);
    }
}
