using System.Numerics;
using JellyWell.Engine.Physics;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Tweening;
using JellyWell.Events;

namespace JellyWell.Cubes;

/// <summary>
/// One numbered, jelly-like cube in play: waiting at the spawn point, fired, a merge result or restored
/// from a snapshot. Its softness is its <see cref="softBody"/>; bombs and jokers derive from it.
/// </summary>
public partial class CubePrefab : Component
{
    /// <summary>Force on the cube's own rigid body at the shot, along +y.</summary>
    public const float SHOT_FORCE = 400f;

    /// <summary>Force on each body of the soft body at the shot, along +y.</summary>
    public const float POINT_SHOT_FORCE = 30f;

    /// <summary>Seconds the grow-in animation takes.</summary>
    public const float APPEAR_SECONDS = 0.4f;

    /// <summary>Scale the placeholder graphic grows from.</summary>
    public const float APPEAR_START_SCALE = 0.1f;

    /// <summary>Seconds of immunity left that count as none: the summing error of float frame times.</summary>
    private const float IMMUNITY_TOLERANCE = 1e-5f;

    public int number = 2;
    public int pow = 1;
    public float sizeX = 1.22f;
    public float sizeY = 1.55f;
    public GameObject? collapseEffect;
    public GameObject? fakeGfx;
    public GameObject? realGfx;
    public GameObject? heroPoint;
    public GameObject? leftPoint;
    public GameObject? rightPoint;
    public GameObject? topPoint;
    public GameObject? bottomPoint;
    public SoftBody? softBody;
    public ICubeLevel? levelController;
    public bool isCleared;
    public RigidBody2D? rb;
    public bool isAiming;
    public bool justCreated;
    public bool touchingLoseZone;

    /// <summary>Seconds of protection from the lose zone that are left.</summary>
    public float immunityTime = 1.5f;
    public bool isImmune = true;
    private Vector3 defaultScale;
    /// <summary>Equal cubes that touched it while one of the two grew in, each with the incarnation it had then.</summary>
    protected List<(CubePrefab Cube, int Incarnation)> otherTouchedCubes = new();
    public bool needFirstTap;
    private GameObject? aim;
    public bool isLucky;
    private PhysicsMaterial2D? savedMaterial;
    private Action? CreationCallback;

    // The ends of the grow-ins, made on creation rather than at every grow-in.
    private Action? appeared;
    private Action? grown;
    protected Vector3 defaultFakeScale;
    protected Vector2 savedSpeed;
    protected bool bNeedPush;

    /// <summary>The aim marker while the cube waits with one.</summary>
    public GameObject? Aim => aim;

    /// <summary>The local scale recorded on creation: where the grow-in ends.</summary>
    public Vector3 DefaultScale => defaultScale;

    /// <summary>Readies a freshly spawned cube: kinematic, aiming, with its marker, maybe lucky, growing in; <paramref name="callback"/> runs when it has grown.</summary>
    public void Init(ICubeLevel? lc, Action? callback)
    {
        CreationCallback = callback;
        if (rb is not null)
        {
            rb.isKinematic = true;
        }

        if (softBody is not null)
        {
            softBody.SetKinematic(true);
            softBody.Init();
        }

        levelController = lc;
        isAiming = true;
        needFirstTap = true;
        SetAim();
        if (Random.Range(0f, 1f) <= (lc?.LuckyProbability ?? 0f))
        {
            isLucky = true;
        }

        AnimateAppearScale();
    }

    /// <summary>Readies a cube restored from a snapshot: it only shows its real graphic.</summary>
    public void LoadInit(ICubeLevel? lc)
    {
        levelController = lc;
        realGfx?.SetActive(true);
        fakeGfx?.SetActive(false);
    }

    public void AnimateAppearScale() => GrowPlaceholder(APPEAR_SECONDS, appeared ??= OnAppearScaleComplete);

    public void OnAppearScaleComplete()
    {
        realGfx?.SetActive(true);
        fakeGfx?.SetActive(false);
        CreationCallback?.Invoke();
    }

    /// <summary>Attaches the configuration's aim marker at the cube, once.</summary>
    public void SetAim()
    {
        if (aim is not null)
        {
            return;
        }

        GameObject? template = Settings?.AimPrefab;
        if (template is null)
        {
            return;
        }

        aim = Instantiate(template, transform.position, transform);
    }

    public void OnFired()
    {
        if (aim is not null)
        {
            Destroy(aim);
            aim = null;
        }
    }

    /// <summary>The launch: every body dynamic and pushed upward for one step.</summary>
    public void ApplyForce()
    {
        if (rb is not null)
        {
            rb.isKinematic = false;
            rb.AddForce(new Vector2(0f, SHOT_FORCE));
        }

        if (softBody is not null)
        {
            softBody.SetKinematic(false);
            softBody.AddForce(new Vector2(0f, POINT_SHOT_FORCE));
        }
    }

    /// <summary>Gives the soft body the configuration's friction material (on) or frictionless one (off).</summary>
    public void SetFrictionNew(bool friction) => softBody?.SetFriction(friction);

    /// <summary>Gives the cube's own body a copy of its first material with another friction.</summary>
    public void SetFriction(float friction)
    {
        if (savedMaterial is null || rb is null)
        {
            return;
        }

        PhysicsMaterial2D copy = savedMaterial.Copy();
        copy.friction = friction;
        rb.sharedMaterial = copy;
    }

    public void RevertFriction()
    {
        if (savedMaterial is not null && rb is not null && rb.sharedMaterial != savedMaterial)
        {
            rb.sharedMaterial = savedMaterial;
        }
    }

    public float GetFriction() => rb is null ? 0f : rb.sharedMaterial?.friction ?? PhysicsMaterial2D.DefaultFriction;

    /// <summary>Marks the cube as being removed and ends its own object's tweens at once; the level section then destroys it.</summary>
    public void Clear()
    {
        isCleared = true;
        Tweens.Complete(gameObject);
    }

    /// <summary>The soft body's centre, or the cube's own position without one.</summary>
    public Vector3 GetRealPos() => softBody is not null ? softBody.GetRealPos() : transform.position;

    /// <summary>Distance between the two soft-body centres (the cubes' own positions for a cube without one).</summary>
    public float Distance(CubePrefab other) => Vector3.Distance(GetRealPos(), other.GetRealPos());

    /// <summary>Half width: <see cref="sizeX"/> × 0.5 grown by 1.1 per size step.</summary>
    public float GetSizeX() => sizeX * 0.5f * SizeFactor;

    public float GetSizeY() => sizeY * 0.5f * SizeFactor;

    /// <summary>The soft body's average velocity; a cube without one answers with its own body's, rather than failing a merge.</summary>
    public Vector2 GetAverageSpeed() => softBody?.GetAverageSpeed() ?? rb?.velocity ?? Vector2.Zero;

    public void SetSoftBodyActive(bool value) => softBody?.SetActive(value);

    /// <summary>Counts down the protection from the lose zone once the cube has been fired.</summary>
    public void UpdateImmunity()
    {
        if (isAiming)
        {
            return;
        }

        immunityTime -= Time.DeltaTime;

        // Ninety float frames of 1/60 s leave a few millionths of 1.5 s; that is the moment 1.5 s is reached.
        if (immunityTime <= IMMUNITY_TOLERANCE)
        {
            immunityTime = 0f;
            isImmune = false;
        }
    }

    protected override void Awake()
    {
        rb = GetComponent<RigidBody2D>();
        if (rb is not null)
        {
            savedMaterial = rb.sharedMaterial;
        }

        defaultScale = transform.localScale;
        appeared ??= OnAppearScaleComplete;
        grown ??= OnScaleComplete;

        // A copy's list is as long as the template's, empty: room for the first touches, which come in
        // frames that otherwise allocate nothing.
        otherTouchedCubes.EnsureCapacity(4);
    }

    protected override void Update()
    {
        UpdateImmunity();
        ReportIfResting();
    }

    protected override void OnReused(Component template)
    {
        var t = (CubePrefab)template;
        number = t.number;
        pow = t.pow;
        sizeX = t.sizeX;
        sizeY = t.sizeY;
        collapseEffect = t.collapseEffect;
        levelController = t.levelController;
        isCleared = t.isCleared;
        rb = t.rb;
        isAiming = t.isAiming;
        justCreated = t.justCreated;
        touchingLoseZone = t.touchingLoseZone;
        immunityTime = t.immunityTime;
        isImmune = t.isImmune;
        defaultScale = t.defaultScale;
        otherTouchedCubes.Clear();
        needFirstTap = t.needFirstTap;
        aim = t.aim;
        isLucky = t.isLucky;
        savedMaterial = t.savedMaterial;
        CreationCallback = t.CreationCallback;
        defaultFakeScale = t.defaultFakeScale;
        savedSpeed = t.savedSpeed;
        bNeedPush = t.bNeedPush;
        touchingLevel = t.touchingLevel;
        settings = t.settings;
        game = t.game;
    }

    private float SizeFactor => MathF.Pow(1.1f, pow - 1);

    // Collaborators from this component's own scene, looked up at first use.
    private CubeSettings? settings;
    private RunState? game;

    private CubeSettings? Settings => Find(ref settings);

    private RunState? Game => Find(ref game);
}
