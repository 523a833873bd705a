using System.Numerics;
using JellyWell.Engine.Scenes;
using JellyWell.Events;
using JellyWell.Locale;
using JellyWell.Presentation;

namespace JellyWell.Level;

/// <summary>
/// Counts merges that follow each other within <see cref="collapseTimeGap"/> and praises chains that
/// reach a waypoint length with a word. Words queue so that only one is on screen at a time.
/// </summary>
public sealed class ChainController : Component
{
    // Merges come on frames, so no real gap lies within this of the limit; it covers game time rounded to a float.
    private const float GAP_TOLERANCE = 1e-3f;

    /// <summary>Words appear this far above the section and nearer the camera.</summary>
    public static readonly Vector3 POPUP_OFFSET = new(0f, 1.5f, -2f);

    /// <summary>Game time of the previous merge.</summary>
    public float lastCollapseTime = -10f;

    /// <summary>Length of the current chain; 1 for its first merge.</summary>
    public float chainLength;

    /// <summary>A merge sooner than this after the previous one continues the chain, in seconds.</summary>
    public float collapseTimeGap = 2f;

    /// <summary>The popup on screen, or the one shown last.</summary>
    public TextPopup? textPopup;

    /// <summary>Popups waiting their turn, each inactive.</summary>
    public Queue<TextPopup> textPopupQueue = null!;

    public List<int> chainWaypoints = [3, 4, 5, 6];

    /// <summary>The word for the waypoint at the same index.</summary>
    public List<string> waypointWords = ["Wow!", "Great!", "Amazing!", "Epic!"];

    public void OnCubesCollapsed(GameObject newCube)
    {
        float now = (float)Time.Time;
        if (now - lastCollapseTime >= collapseTimeGap - GAP_TOLERANCE)
        {
            chainLength = 1f;
        }
        else
        {
            chainLength += 1f;
        }

        lastCollapseTime = now;
        for (int i = 0; i < chainWaypoints.Count; i++)
        {
            if (chainLength == chainWaypoints[i])
            {
                CreateTextPopup(LanguageController.Translate(this, waypointWords[i]), LevelPosition(), enqueue: true);
            }
        }
    }

    public void CreateTextPopup(string text, Vector3 position, bool enqueue)
    {
        GameObject template = Config.textPopup
            ?? throw new InvalidOperationException("the configuration has no text popup template");
        GameObject copy = Instantiate(template);
        TextPopup popup = copy.GetComponent<TextPopup>()
            ?? throw new InvalidOperationException($"text popup template '{template.name}' has no TextPopup");
        popup.SetText(text);
        copy.transform.position = position + POPUP_OFFSET;
        if (enqueue)
        {
            copy.SetActive(false);
            textPopupQueue.Enqueue(popup);
        }
        else
        {
            popup.Animate();
        }
    }

    protected override void Awake() => textPopupQueue = new Queue<TextPopup>();

    protected override void Start() => Game.events.cubesCollapsed.AddListener(OnCubesCollapsed);

    protected override void Update()
    {
        if (textPopup is not null && textPopup.IsAlive && textPopup.gameObject.activeSelf)
        {
            return;
        }

        // A word earned as a section completes would show where the camera has just left.
        if (textPopupQueue.Count == 0 || CameraControl is { isGliding: true })
        {
            return;
        }

        if (textPopup is not null && textPopup.IsAlive)
        {
            Destroy(textPopup.gameObject);
        }

        textPopup = textPopupQueue.Dequeue();
        textPopup.transform.position = LevelPosition() + POPUP_OFFSET;
        textPopup.gameObject.SetActive(true);
        textPopup.Animate();
    }

    private Vector3 LevelPosition() =>
        LevelControl.levelPrefab is { } level ? level.transform.position : Vector3.Zero;

    // Collaborators from this component's own scene, looked up at first use.
    private LevelController? levelControl;
    private CameraController? cameraControl;
    private RunState? game;
    private MainConfig? config;

    private CameraController? CameraControl => Find(ref cameraControl);

    private RunState Game => Require(ref game);

    private MainConfig Config => Require(ref config);

    private LevelController LevelControl => Require(ref levelControl);
}
