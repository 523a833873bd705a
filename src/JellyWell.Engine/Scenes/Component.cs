using System.Collections;
using System.Diagnostics.CodeAnalysis;
using JellyWell.Engine.Diagnostics;
using JellyWell.Engine.Physics;
using JellyWell.Engine.Timing;
using JellyWell.Engine.Tweening;

namespace JellyWell.Engine.Scenes;

/// <summary>
/// Behaviour attached to a scene object. The scene calls the virtual steps: <see cref="Awake"/>
/// when the object enters a scene (all creation steps of a scene before any <see cref="Start"/>),
/// <see cref="Start"/> before the first frame it takes part in, then <see cref="Update"/> and
/// <see cref="LateUpdate"/> every frame while it is active and enabled.
/// </summary>
/// <remarks>
/// Every kind keeps its fields and methods for reflection even when trimmed or compiled ahead of time:
/// template copies remap the fields, the scene looks for per-frame steps and delayed calls find
/// methods by name.
/// </remarks>
[DynamicallyAccessedMembers(ComponentMembers.KEPT)]
public abstract class Component
{
    private GameObject? owner;
    private Transform? ownTransform;
    private bool isEnabled = true;

    protected Component() => Steps = FrameSteps.Of(GetType());

    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    // Kept from the object: physics and drawing read it for every body and point every frame.
    public Transform transform => ownTransform ?? gameObject.transform;

    public string name => gameObject.name;

    public string tag => gameObject.tag;

    /// <summary>Disabled components are skipped by the per-frame steps.</summary>
    public bool enabled
    {
        get => isEnabled;
        set
        {
            if (isEnabled == value)
            {
                return;
            }

            bool was = isActiveAndEnabled;
            isEnabled = value;
            gameObject.scene?.OnEnabledChanged(this, was);
        }
    }

    public bool isActiveAndEnabled => isEnabled && owner is not null && owner.activeInHierarchy;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Alive in a scene: not destroyed and its object not destroyed.</summary>
    public bool IsAlive => !IsDestroyed && owner is not null && owner.IsAlive;

    /// <summary>The object it is attached to, or null; never throws.</summary>
    internal GameObject? Owner => owner;

    /// <summary>The per-frame steps this type has; the scene calls no others.</summary>
    internal FrameSteps Steps { get; }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool EnabledNotified { get; set; }

    /// <summary>Holds a slot of its scene's registry, which it leaves when destroyed.</summary>
    internal bool InRegistry { get; set; }

    /// <summary>The scene this component lives in.</summary>
    protected Scene Scene => owner?.scene ?? throw new InvalidOperationException($"{GetType().Name} on '{owner?.name}' is not in a scene");

    protected GameClock Time => Scene.Clock;

    protected GameRandom Random => Scene.Random;

    protected TweenRunner Tweens => Scene.Tweens;

    protected PhysicsWorld2D Physics => Scene.Physics;

    /// <summary>
    /// The live <typeparamref name="T"/> of this component's own scene, or null. Resolve collaborators
    /// once, in <see cref="Awake"/> or <see cref="Start"/>, into a field.
    /// </summary>
    public T? Find<T>()
        where T : Component => owner?.scene is { } scene ? scene.Find<T>() : null;

    /// <summary><see cref="Find{T}"/> for a collaborator the component cannot work without.</summary>
    public T Require<T>()
        where T : Component => Scene.Require<T>(this);

    /// <summary>
    /// <see cref="Find{T}"/> kept in <paramref name="field"/>: looked up again only while the field
    /// holds none alive, so a collaborator made after this component's awake is still found.
    /// </summary>
    protected T? Find<T>(ref T? field)
        where T : Component => field is { IsAlive: true } ? field : field = Find<T>();

    /// <summary><see cref="Require{T}()"/> kept in <paramref name="field"/>, as <see cref="Find{T}(ref T)"/> keeps it.</summary>
    protected T Require<T>(ref T? field)
        where T : Component => field is { IsAlive: true } ? field : field = Require<T>();

    public T? GetComponent<T>()
        where T : class => gameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public bool CompareTag(string value) => gameObject.CompareTag(value);

    /// <summary>Writes a line to the debug log.</summary>
    protected void Log(string message) => Scene.Log.Log(message);

    protected GameObject Instantiate(GameObject template, Transform? parent = null) => Scene.Instantiate(template, parent);

    protected GameObject Instantiate(GameObject template, System.Numerics.Vector3 position, Transform? parent = null)
        => Scene.Instantiate(template, position, parent);

    protected void Destroy(GameObject target) => Scene.Destroy(target);

    protected void Destroy(Component target) => Scene.Destroy(target);

    /// <summary>Starts a timed routine that belongs to this component; it runs up to its first yield now.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Scene.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null)
        {
            owner?.scene?.Coroutines.Stop(routine);
        }
    }

    public void StopAllCoroutines() => owner?.scene?.Coroutines.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => Scene.Invokes.Schedule(this, methodName, delay);

    public void CancelInvoke(string methodName) => owner?.scene?.Invokes.Cancel(this, methodName);

    public void CancelInvoke() => owner?.scene?.Invokes.CancelAll(this);

    public bool IsInvoking(string methodName) => owner?.scene?.Invokes.IsPending(this, methodName) ?? false;

    public override string ToString() => $"{owner?.name ?? "(detached)"} ({GetType().Name})";

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>The app was paused (true) or resumed (false) by its host.</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    protected internal virtual void OnCollisionEnter2D(Collision2D collision)
    {
    }

    protected internal virtual void OnCollisionExit2D(Collision2D collision)
    {
    }

    protected internal virtual void OnTriggerEnter2D(Collider2D other)
    {
    }

    protected internal virtual void OnTriggerExit2D(Collider2D other)
    {
    }

    /// <summary>After a template copy: fields are already remapped; override to copy what a shallow copy would share.</summary>
    protected internal virtual void OnCloned(Component source)
    {
    }

    /// <summary>
    /// A pooled copy is handed out again: put back every field play may have changed to
    /// <paramref name="template"/>'s, as a new copy would have it (references into the tree are the
    /// copy's own already). Runs after the engine's flags of the whole tree are reset, before it enters
    /// the scene and wakes. Every kind on a reusable template declares its own, calling its base's.
    /// </summary>
    protected internal virtual void OnReused(Component template)
    {
    }

    internal void ResetEngineState(Component template)
    {
        isEnabled = template.isEnabled;
        Awoken = false;
        Started = false;
        EnabledNotified = false;
        IsDestroyed = false;
        InRegistry = false;
    }

    internal void Bind(GameObject target)
    {
        owner = target;
        ownTransform = target.transform;
    }

    internal Component CloneShallow()
    {
        var c = (Component)MemberwiseClone();
        c.owner = null;
        c.ownTransform = null;
        c.Awoken = false;
        c.Started = false;
        c.EnabledNotified = false;
        c.IsDestroyed = false;
        c.InRegistry = false;
        c.OnShallowCopy();
        return c;
    }

    /// <summary>Engine state that a template copy must not share with its source, settled before any game hook runs.</summary>
    private protected virtual void OnShallowCopy()
    {
    }
}
