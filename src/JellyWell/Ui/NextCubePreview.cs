using JellyWell.Content;
using JellyWell.Cubes;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Ui;
using JellyWell.Events;
using JellyWell.Level;
using JellyWell.Utils;

namespace JellyWell.Ui;

/// <summary>
/// Shows the cube that comes after the waiting one, in its own colours: a numbered face, the bomb
/// or the joker. It follows the level controller's draw, which is made one cube ahead.
/// </summary>
public sealed class NextCubePreview : Component
{
    public GameObject? numberFace;
    public UiImage? rim;
    public UiImage? fill;
    public UiText? numberText;
    public GameObject? bombFace;
    public GameObject? jokerFace;

    /// <summary>The template shown now; none while nothing is drawn.</summary>
    public CubePrefab? shown;

    public void Show(CubePrefab? next)
    {
        shown = next;
        bool bomb = next is not null && next.CompareTag(Tags.BOMB);
        bool joker = next is not null && next.CompareTag(Tags.JOKER);
        bool number = next is not null && !bomb && !joker;
        numberFace?.SetActive(number);
        bombFace?.SetActive(bomb);
        jokerFace?.SetActive(joker);
        if (!number || next?.GetComponentInChildren<JellyRenderer>(includeInactive: true) is not { } look)
        {
            return;
        }

        if (rim is not null)
        {
            rim.color = look.rim;
        }

        if (fill is not null)
        {
            fill.color = look.fill;
        }

        if (numberText is not null)
        {
            numberText.text = TextUtils.GetTextForNumber(next.number);
            numberText.outlineColor = CubePalette.LabelOutlineFor(look.fill);
        }
    }

    protected override void Start() => Show(null);

    protected override void LateUpdate()
    {
        CubePrefab? next = Game is null ? null : LevelControl?.nextCube;
        if (next != shown)
        {
            Show(next);
        }
    }

    // Collaborators from this component's own scene, looked up at first use.
    private LevelController? levelControl;
    private RunState? game;

    private RunState? Game => Find(ref game);

    private LevelController? LevelControl => Find(ref levelControl);
}
