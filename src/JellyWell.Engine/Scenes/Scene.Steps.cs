using JellyWell.Engine.Timing;

namespace JellyWell.Engine.Scenes;

/// <summary>The scene's steps in their order: begin, each frame, pause and quit, and the end-of-frame destruction.</summary>
public sealed partial class Scene
{
    /// <summary>
    /// Runs every creation step of the objects placed so far, then every scene-start step. Objects
    /// added later are woken as they arrive and started before their first frame.
    /// </summary>
    public void Begin()
    {
        if (begun)
        {
            return;
        }

        begun = true;
        scratch.Clear();
        scratch.AddRange(live);
        foreach (Component c in scratch)
        {
            Wake(c);
        }

        RunStarts();
    }

    /// <summary>
    /// One frame: input, starts, updates, routines, delayed calls, physics and its callbacks,
    /// after-updates, tweens, then the objects destroyed this frame leave.
    /// </summary>
    public void Frame(float unscaledSeconds = GameClock.FrameSeconds)
    {
        Begin();
        Clock.Advance(unscaledSeconds);
        Input.Dispatch();
        RunStarts();

        int n = updaters.Count;
        for (int i = 0; i < n; i++)
        {
            Component c = updaters[i];
            if (c.Started && c.isActiveAndEnabled && c.IsAlive)
            {
                c.Update();
            }
        }

        Coroutines.Tick();
        Invokes.Tick();
        Marks?.MarkUpdatesDone();
        Physics.Simulate(Clock.DeltaTime);
        Marks?.MarkPhysicsDone();

        n = lateUpdaters.Count;
        for (int i = 0; i < n; i++)
        {
            Component c = lateUpdaters[i];
            if (c.Started && c.isActiveAndEnabled && c.IsAlive)
            {
                c.LateUpdate();
            }
        }

        Tweens.Tick(Clock.DeltaTime, Clock.UnscaledDeltaTime);
        FlushDestroyed();
        Clock.EndFrame();
    }

    /// <summary>Tells every live component that the app was paused or resumed.</summary>
    public void SendApplicationPause(bool paused)
    {
        scratch.Clear();
        scratch.AddRange(live);
        foreach (Component c in scratch)
        {
            if (!c.IsDestroyed && c.Awoken)
            {
                c.OnApplicationPause(paused);
            }
        }
    }

    public void SendApplicationQuit()
    {
        scratch.Clear();
        scratch.AddRange(live);
        foreach (Component c in scratch)
        {
            if (!c.IsDestroyed && c.Awoken)
            {
                c.OnApplicationQuit();
            }
        }
    }

    private void Wake(Component c)
    {
        if (c.IsDestroyed || !c.gameObject.activeInHierarchy)
        {
            return;
        }

        if (!c.Awoken)
        {
            c.Awoken = true;
            c.Awake();
        }

        if (c.isActiveAndEnabled && !c.EnabledNotified && !c.IsDestroyed)
        {
            c.EnabledNotified = true;
            c.OnEnable();
        }
    }

    private void RunStarts()
    {
        if (!begun)
        {
            return;
        }

        // A start may add components; they start in this same pass.
        for (int i = 0; i < startQueue.Count; i++)
        {
            Component c = startQueue[i];
            if (c.IsDestroyed || c.Started)
            {
                startQueue.RemoveAt(i--);
                continue;
            }

            if (!c.Awoken || !c.isActiveAndEnabled)
            {
                continue;
            }

            c.Started = true;
            startQueue.RemoveAt(i--);
            c.Start();
        }
    }

    private void FlushDestroyed()
    {
        if (destroyQueue.Count == 0 && componentDestroyQueue.Count == 0)
        {
            return;
        }

        // Destroy handlers may destroy more; keep going until nothing is left.
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            if (componentDestroyQueue.Count > 0)
            {
                Component c = componentDestroyQueue[^1];
                componentDestroyQueue.RemoveAt(componentDestroyQueue.Count - 1);
                Retire(c);
                c.gameObject.components.Remove(c);
                continue;
            }

            GameObject obj = destroyQueue[^1];
            destroyQueue.RemoveAt(destroyQueue.Count - 1);
            if (obj.scene != this)
            {
                continue;
            }

            Transform? parent = obj.transform.parent;
            if (parent is null)
            {
                roots.Remove(obj);
            }
            else
            {
                parent.RemoveChildForDestroy(obj.transform);
            }

            Leave(obj);
        }

        if (leftCopies.Count > 0)
        {
            foreach (GameObject copy in leftCopies)
            {
                Pool.Keep(copy);
            }

            leftCopies.Clear();

            // A tween of a pooled copy would otherwise carry on once the copy is handed out again.
            Tweens.DropGone();
        }

        live.RemoveAll(static c => c.IsDestroyed);
        updaters.RemoveAll(static c => c.IsDestroyed);
        lateUpdaters.RemoveAll(static c => c.IsDestroyed);
        ComponentsVersion++;
        HierarchyVersion++;
    }

    private void Leave(GameObject obj)
    {
        obj.IsDestroyed = true;
        foreach (Component c in obj.components)
        {
            Retire(c);
        }

        var kids = obj.transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            Leave(kids[i].gameObject);
        }

        obj.scene = null;
        if (obj.origin is not null)
        {
            leftCopies.Add(obj);
        }
    }

    private void Retire(Component c)
    {
        bool wasAwake = c.Awoken;
        c.IsDestroyed = true;
        if (c.InRegistry)
        {
            Registry.Forget(c);
        }

        Coroutines.StopAll(c);
        Invokes.CancelAll(c);
        if (c.EnabledNotified)
        {
            c.EnabledNotified = false;
            c.OnDisable();
        }

        if (wasAwake)
        {
            c.OnDestroy();
        }
    }
}
