using System.Numerics;
using JellyWell.Engine.Physics;
using JellyWell.Engine.Scenes;
using JellyWell.Level;

namespace JellyWell.Cubes;

/// <summary>One numbered cube in play: waiting, fired, merged or restored.</summary>
public class CubePrefab : Component
{
    public int number = 2;
    public int pow = 1;
    public float sizeX = 1.22f;
    public float sizeY = 1.55f;
    public GameObject? fakeGfx;
    public GameObject? realGfx;
    public GameObject? heroPoint;
    public SoftBody? softBody;
    public LevelController? levelController;
    public bool isCleared;
    public RigidBody2D? rb;
    public bool isAiming;
    public bool justCreated;
    public bool touchingLoseZone;
    public float immunityTime = 1.5f;
    public bool isImmune = true;
    public bool isLucky;

    private Action? creationCallback;
    private LevelPrefab? touchingLevel;

    public void Init(LevelController lc, Action callback)
    {
        creationCallback = callback;
        if (rb is not null)
        {
            rb.isKinematic = true;
        }

        levelController = lc;
        isAiming = true;
        if (Random.Value <= lc.luckyProbability)
        {
            isLucky = true;
        }

        if (fakeGfx is null || realGfx is null)
        {
            return;
        }

        realGfx.SetActive(false);
        fakeGfx.SetActive(true);
        Invoke(nameof(OnAppearScaleComplete), 0.4f);
    }

    public void OnAppearScaleComplete()
    {
        realGfx?.SetActive(true);
        fakeGfx?.SetActive(false);
        creationCallback?.Invoke();
    }

    public void LoadInit(LevelController lc)
    {
        levelController = lc;
        realGfx?.SetActive(true);
        fakeGfx?.SetActive(false);
    }

    public void OnFired()
    {
    }

    public void ApplyForce()
    {
        if (rb is not null)
        {
            rb.isKinematic = false;
            rb.AddForce(new Vector2(0f, 400f));
        }
    }

    public void SetFrictionNew(bool friction)
    {
    }

    public void Clear()
    {
        isCleared = true;
        CancelInvoke();
    }

    public Vector3 GetRealPos() => softBody is not null ? softBody.GetRealPos() : transform.position;

    protected override void Awake() => rb = GetComponent<RigidBody2D>();

    protected override void Update()
    {
        if (isAiming)
        {
            return;
        }

        immunityTime -= Time.DeltaTime;
        if (immunityTime <= 0f)
        {
            immunityTime = 0f;
            isImmune = false;
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("lose"))
        {
            touchingLoseZone = true;
            if (immunityTime <= 0f && !isAiming)
            {
                levelController?.OnCubeInLoseZone();
            }
        }
        else if (other.CompareTag("level"))
        {
            ResetTouchingLevel();
            touchingLevel = other.transform.parent?.gameObject.GetComponent<LevelPrefab>();
            if (touchingLevel is not null)
            {
                touchingLevel.cubesCount = touchingLevel.cubeNumber + 1;
            }
        }
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag("lose"))
        {
            touchingLoseZone = false;
        }
        else if (other.CompareTag("level") && touchingLevel is not null && touchingLevel == other.transform.parent?.gameObject.GetComponent<LevelPrefab>())
        {
            ResetTouchingLevel();
        }
    }

    protected override void OnDestroy() => ResetTouchingLevel();

    private void ResetTouchingLevel()
    {
        if (touchingLevel is not null && touchingLevel.IsAlive)
        {
            touchingLevel.decreaseCubesNextFrame++;
        }

        touchingLevel = null;
    }
}
