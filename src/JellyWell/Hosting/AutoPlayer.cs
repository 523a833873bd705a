using System.Numerics;
using JellyWell.Engine.Input;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Timing;
using JellyWell.Level;

namespace JellyWell.Hosting;

/// <summary>
/// Plays by itself through the input layer, as a player would: once a cube is ready, slide it to a
/// chosen spot between the markers and release. Its choices use a generator of their own, so that
/// autoplay does not change the game's own random numbers.
/// </summary>
public sealed class AutoPlayer : Component
{
    /// <summary>Seconds a ready cube waits before it is aimed and fired.</summary>
    public float thinkTime = 0.5f;

    public int seed;

    private GameRandom? choices;
    private float waited;
    private bool aimed;

    protected override void Start() => choices = new GameRandom(seed);

    protected override void Update()
    {
        LevelController? level = Scene.FindObjectOfType<LevelController>();
        if (level?.cube is null || level.cubeFired || level.levelPrefab is null || choices is null)
        {
            waited = 0f;
            aimed = false;
            return;
        }

        waited += Time.DeltaTime;
        if (waited < thinkTime)
        {
            return;
        }

        // A lift is delivered before the frame's drag, so the slide goes first and the release a frame later.
        if (aimed)
        {
            Scene.Input.QueueRelease();
            waited = 0f;
            aimed = false;
            return;
        }

        float left = level.levelPrefab.point1.position.X + LevelController.MARKER_MARGIN;
        float right = level.levelPrefab.point2.position.X - LevelController.MARKER_MARGIN;
        float dx = choices.Range(left, right) - level.cube.transform.position.X;
        Scene.Input.QueueDrag(new Vector2(dx * GestureInput.DragUnitsPerWorldUnit, 0f));
        aimed = true;
    }
}
