using System.Numerics;
using JellyWell.Engine.Audio;
using JellyWell.Engine.Diagnostics;
using JellyWell.Engine.Haptics;
using JellyWell.Engine.Input;
using JellyWell.Engine.Physics;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Timing;
using JellyWell.Engine.Tweening;
using JellyWell.Engine.Ui;

namespace JellyWell.Engine.Scenes;

/// <summary>
/// The live world: its objects and their components, the clock, the shared random generator,
/// routines, delayed calls, tweens, physics and input. <see cref="Frame"/> runs one frame in the
/// fixed order hosts rely on.
/// </summary>
public sealed class Scene
{
    // The scene a host or test entered on this thread, for its own reads of the game's instances.
    [ThreadStatic]
    private static Scene? current;

    private readonly List<GameObject> roots = new();
    private readonly List<Component> live = new();

    // The live components with an Update or LateUpdate step, in the same creation order: most have none.
    private readonly List<Component> updaters = new();
    private readonly List<Component> lateUpdaters = new();
    private readonly List<Component> startQueue = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<Component> scratch = new();
    private readonly Stack<List<Component>> spareLists = new();
    private bool begun;

    public Scene(int seed = 0, DebugLog? log = null)
    {
        Clock = new GameClock();
        Random = new GameRandom(seed);
        Log = log ?? new DebugLog();
        Coroutines = new CoroutineRunner(Clock);
        Invokes = new InvokeScheduler(Clock);
        Tweens = new TweenRunner(this);
        Physics = new PhysicsWorld2D(this);
        Input = new GestureInput();
        Ui = new UiSystem(this);
    }

    /// <summary>
    /// The scene a host or test entered on this thread (<see cref="Enter"/>) and has not left or
    /// closed. The scene never enters itself: its components ask their own scene for what they need.
    /// </summary>
    [Obsolete(AmbientScene.Message, DiagnosticId = AmbientScene.Id)]
    public static Scene? Current => Running;

    /// <summary>The thread's running scene for the engine's own use; a closed scene is never it.</summary>
    internal static Scene? Running => current is { IsClosed: false } ? current : null;

    public GameClock Clock { get; }

    public GameRandom Random { get; }

    public DebugLog Log { get; }

    public CoroutineRunner Coroutines { get; }

    public InvokeScheduler Invokes { get; }

    public TweenRunner Tweens { get; }

    public PhysicsWorld2D Physics { get; }

    public GestureInput Input { get; }

    /// <summary>Window size, safe area, text metrics and pointer routing for the scene's canvases.</summary>
    public UiSystem Ui { get; }

    /// <summary>Mixes the scene's playing audio sources for whichever backend the host runs.</summary>
    public AudioMixer Audio { get; } = new AudioMixer();

    /// <summary>Takes the game's haptic requests; the host sets its device, the default only counts.</summary>
    public IHaptics Haptics { get; set; } = new CountingHaptics();

    /// <summary>The app's persistent data folder; game files are this followed by "/name".</summary>
    public string PersistentDataPath { get; set; } = Path.GetTempPath().TrimEnd('/');

    /// <summary>The slots behind the game's one-per-scene instances and scene-wide values.</summary>
    internal SceneRegistry Registry { get; } = new();

    /// <summary>Set by a host that times the parts of each frame; null, the frame marks nothing.</summary>
    public FrameMarks? Marks { get; set; }

    /// <summary>Set by <see cref="Close"/>: the scene's host is gone and it never runs again on any thread.</summary>
    public bool IsClosed { get; private set; }

    /// <summary>Its host is done with it: it stops being the running scene of every thread.</summary>
    public void Close() => IsClosed = true;

    /// <summary>The scene's live <typeparamref name="T"/> (the one that registered in its awake), or null.</summary>
    public T? Find<T>()
        where T : Component => SceneSingleton<T>.In(this);

    /// <summary>The scene's live <typeparamref name="T"/>; throws naming who needed it when there is none.</summary>
    public T Require<T>(object? forWhom = null)
        where T : Component
        => Find<T>() ?? throw new InvalidOperationException(
            $"{forWhom?.GetType().Name ?? "the caller"} needs a {typeof(T).Name} in its scene and there is none");

    /// <summary>True once <see cref="Begin"/> has run the creation and scene-start steps.</summary>
    public bool HasBegun => begun;

    /// <summary>The game asked to end; the host quits as it would on a window close, after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>Live components in creation order.</summary>
    public IReadOnlyList<Component> Components => live;

    /// <summary>Changes whenever <see cref="Components"/> gains or loses a component, so hosts can keep what they found in it.</summary>
    internal int ComponentsVersion { get; private set; }

    /// <summary>Changes whenever an object enters, leaves, is reparented or is marked for destruction.</summary>
    internal int HierarchyVersion { get; private set; }

    /// <summary>Counts changes to the transforms of the scene's objects.</summary>
    internal int TransformChanges { get; set; }

    /// <summary>Changes whenever an object is switched on or off, a component enabled or disabled or marked for destruction.</summary>
    internal int ActivityVersion { get; private set; }

    /// <summary>Places a new root object in the scene (its subtree comes with it).</summary>
    public GameObject Add(GameObject obj)
    {
        if (obj.scene is not null)
        {
            throw new InvalidOperationException($"'{obj.name}' is already in a scene");
        }

        obj.transform.SetParent(null);
        roots.Add(obj);
        Adopt(obj);
        return obj;
    }

    /// <summary>Creates a root object with the given name.</summary>
    public GameObject Create(string name) => Add(new GameObject(name));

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

    /// <summary>Deep-copies <paramref name="template"/> into the scene under <paramref name="parent"/>, keeping its local placement.</summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        GameObject copy = TemplateCloner.Clone(template);
        if (parent is null)
        {
            Add(copy);
        }
        else
        {
            copy.transform.SetParent(parent, worldPositionStays: false);
        }

        return copy;
    }

    /// <summary>Deep-copies <paramref name="template"/> to the world <paramref name="position"/>, keeping its local rotation and scale.</summary>
    public GameObject Instantiate(GameObject template, Vector3 position, Transform? parent = null)
    {
        // Only the position is given in world space; the copy keeps the template's own rotation and scale.
        GameObject copy = TemplateCloner.Clone(template);
        if (parent is null)
        {
            Add(copy);
        }
        else
        {
            copy.transform.SetParent(parent, worldPositionStays: false);
        }

        copy.transform.position = position;
        return copy;
    }

    /// <summary>Marks an object and its subtree for removal at the end of the frame.</summary>
    public void Destroy(GameObject? target)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        target.IsDestroyed = true;
        HierarchyVersion++;
        destroyQueue.Add(target);
    }

    public void Destroy(Component? target)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        target.IsDestroyed = true;
        ActivityVersion++;
        componentDestroyQueue.Add(target);
    }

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

    internal void Adopt(GameObject obj)
    {
        List<Component> arrived = RentList();
        Enter(obj, arrived);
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

    /// <summary>Makes this the running scene on this thread until the scope is disposed.</summary>
    public SceneScope Enter()
    {
        Scene? outer = current;
        current = this;
        return new SceneScope(this, outer);
    }

    internal static void Restore(Scene? outer) => current = outer;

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

    internal void OnActiveChanged(GameObject obj, bool wasActive)
    {
        ActivityVersion++;
        bool isActive = obj.activeInHierarchy;
        if (wasActive == isActive)
        {
            return;
        }

        List<Component> list = RentList();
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
                c.EnabledNotified = false;
                Coroutines.StopAll(c);
                c.OnDisable();
            }
        }

        ReturnList(list);
    }

    internal void OnEnabledChanged(Component c, bool wasActiveAndEnabled)
    {
        ActivityVersion++;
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

    private void Enter(GameObject obj, List<Component> arrived)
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
            Enter(kids[i].gameObject, arrived);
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
