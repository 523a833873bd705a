using System.Numerics;
using JellyWell.Engine.Audio;
using JellyWell.Engine.Diagnostics;
using JellyWell.Engine.Haptics;
using JellyWell.Engine.Input;
using JellyWell.Engine.Physics;
using JellyWell.Engine.Timing;
using JellyWell.Engine.Tweening;
using JellyWell.Engine.Ui;

namespace JellyWell.Engine.Scenes;

/// <summary>
/// The live world: its objects and their components, the clock, the shared random generator,
/// routines, delayed calls, tweens, physics and input. <see cref="Frame"/> runs one frame in the
/// fixed order hosts rely on.
/// </summary>
public sealed partial class Scene
{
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

    // Copies of reusable templates that left in this flush, for the pool once every one has left.
    private readonly List<GameObject> leftCopies = new();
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

    /// <summary>Spare copies of reusable templates, handed out again by <see cref="Instantiate(GameObject, Transform?)"/>.</summary>
    public TemplatePool Pool { get; } = new();

    /// <summary>The slots behind the game's one-per-scene instances and scene-wide values.</summary>
    internal SceneRegistry Registry { get; } = new();

    /// <summary>Set by a host that times the parts of each frame; null, the frame marks nothing.</summary>
    public FrameMarks? Marks { get; set; }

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

    /// <summary>Deep-copies <paramref name="template"/> into the scene under <paramref name="parent"/>, keeping its local placement.</summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        GameObject copy = Copy(template);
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
        GameObject copy = Copy(template);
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

    /// <summary>A spare copy from the pool, else a new one.</summary>
    private GameObject Copy(GameObject template) => Pool.Take(template) ?? Pool.Mark(TemplateCloner.Clone(template), template);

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
}
