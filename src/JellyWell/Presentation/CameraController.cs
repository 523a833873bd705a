using System.Collections;
using System.Numerics;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Tweening;
using JellyWell.Events;
using JellyWell.Preferences;

namespace JellyWell.Presentation;

/// <summary>
/// The game camera's movements: the glide up to a new section, a short shake, a double spin round a
/// point, and the gradient handed to the camera's gradient background.
/// </summary>
public sealed class CameraController : Component
{
    /// <summary>Each shaken frame's amplitude is this share of the one before.</summary>
    public const float SHAKE_DECAY = 0.8f;

    /// <summary>Degrees of one spin round a point: two whole turns.</summary>
    public const float ROTATION_DEGREES = 720f;

    public static CameraController? instance
    {
        [Obsolete(AmbientScene.Message, DiagnosticId = AmbientScene.Id)]
        get => SceneSingleton<CameraController>.Instance;
        set => SceneSingleton<CameraController>.Instance = value;
    }

    public GradientBackground? gradientComponent;
    public Vector3 cameraDefaultPosition;
    public float shakeDuration = 0.3f;
    public float shakeMagnitude = 0.05f;
    public float shakeTimestamp;
    public bool flagShaked;

    /// <summary>Seconds of game time a lift takes.</summary>
    public float liftDuration = 2f;
    public float currentShakeMagnitude;

    /// <summary>Height of the camera over the origin of the section it shows: where it stood on creation, over the first section.</summary>
    public float sectionViewHeight;

    private Coroutine? glide;

    /// <summary>While the camera glides to a new section; words wait for it to arrive.</summary>
    public bool isGliding => Time.Time < glideEnd;

    /// <summary>Game time the current glide ends at; a glide cut short ends then all the same.</summary>
    private double glideEnd = double.NegativeInfinity;

    /// <summary>Glides the camera <paramref name="height"/> units up over <see cref="liftDuration"/>.</summary>
    public void LiftCamera(float height) => LiftCameraTo(transform.position.Y + height);

    /// <summary>
    /// Glides the camera to the height <paramref name="y"/> over <see cref="liftDuration"/>; a glide still
    /// running is stopped, so the camera always ends on the last height asked for.
    /// </summary>
    public void LiftCameraTo(float y)
    {
        if (glide is not null)
        {
            StopCoroutine(glide);
        }

        Vector3 at = transform.position;
        glide = StartCoroutine(LerpPosition(new Vector3(at.X, y, at.Z), liftDuration));
    }

    /// <summary>Glides to the height from which the camera shows <paramref name="section"/> as it showed the first one.</summary>
    public void LiftCameraToSection(Transform section) => LiftCameraTo(section.position.Y + sectionViewHeight);

    /// <summary>A straight glide from where the camera stands at its first step; it ends exactly on <paramref name="target"/>.</summary>
    public IEnumerator LerpPosition(Vector3 target, float duration)
    {
        Vector3 start = transform.position;
        float t = 0f;
        glideEnd = Time.Time + duration;
        while (t < duration)
        {
            transform.position = start + ((target - start) * Math.Clamp(t / duration, 0f, 1f));
            t += Time.DeltaTime;
            yield return null;
        }

        transform.position = target;
    }

    /// <summary>Shakes round the current position for <see cref="shakeDuration"/>, then puts the camera back there.</summary>
    public void OnShakeCamera()
    {
        shakeTimestamp = (float)Time.Time + shakeDuration;
        flagShaked = true;
        cameraDefaultPosition = transform.position;
        currentShakeMagnitude = shakeMagnitude;
    }

    public void OnLevelChanged(int levelNumber)
    {
    }

    /// <summary>
    /// Spins the main camera twice round <paramref name="centerOfRotation"/> over <paramref name="time"/>
    /// seconds, then lets it go where the spin left it and calls <paramref name="OnComplete"/>. The view
    /// turns about its own axis, the one axis a flat camera can turn about.
    /// </summary>
    public void RotateCamera(Action? OnComplete, Vector3 centerOfRotation, float time)
    {
        Transform? camera = MainCamera();
        if (camera is null)
        {
            return;
        }

        GameObject centre = Scene.Create("Camera Rotation Centre");
        centre.transform.position = centerOfRotation;
        camera.SetParent(centre.transform, worldPositionStays: true);
        Tweens.Rotate(centre.transform, ROTATION_DEGREES, time).SetRelative().OnComplete(() =>
        {
            camera.SetParent(null, worldPositionStays: true);
            Destroy(centre);
            OnComplete?.Invoke();
        });
    }

    public void SetGradient(Gradient skyGradient) => SetGradient(skyGradient, GradientType.Vertical);

    public void SetGradient(Gradient skyGradient, GradientType type)
    {
        if (gradientComponent is null)
        {
            Log("no gradient");
            return;
        }

        gradientComponent.gradient = skyGradient;
        gradientComponent.gradientType = type;
        gradientComponent.SetDirty();
    }

    protected override void Awake()
    {
        instance = this;
        gradientComponent = GetComponent<GradientBackground>();
        cameraDefaultPosition = transform.position;
        sectionViewHeight = transform.position.Y;
    }

    protected override void Start()
    {
        EventsController events = Game.events;
        events.shakeCamera.AddListener(OnShakeCamera);
        events.levelChanged.AddListener(OnLevelChanged);
    }

    // After every update, so that a shake overrides any other move of this frame.
    protected override void LateUpdate()
    {
        if (Time.Time < shakeTimestamp)
        {
            flagShaked = true;
            float m = currentShakeMagnitude;
            var offset = new Vector3(Random.Range(-m, m), Random.Range(-m, m), Random.Range(-m, m));
            currentShakeMagnitude *= SHAKE_DECAY;

            // Drawn all the same: the game's generator, and so the cubes that come, must not depend on a comfort choice.
            transform.position = PreferencesController.ReducesMotion(Scene) ? cameraDefaultPosition : cameraDefaultPosition + offset;
        }
        else if (flagShaked)
        {
            flagShaked = false;
            transform.position = cameraDefaultPosition;
        }
    }

    private Transform? MainCamera()
    {
        GameObject? tagged = Scene.FindWithTag(Tags.MAIN_CAMERA);
        return tagged?.transform ?? Scene.FindObjectOfType<Camera2D>()?.transform;
    }

    // Collaborators from this component's own scene, looked up at first use.
    private RunState? game;

    private RunState Game => Require(ref game);
}
