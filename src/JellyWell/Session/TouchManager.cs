using System.Numerics;
using JellyWell.Engine.Input;
using JellyWell.Engine.Scenes;

namespace JellyWell.Session;

/// <summary>
/// Turns the gesture layer's events into the game controller's two inputs: a finger lift fires,
/// a drag moves the waiting cube. Lifts over the UI and negligible drags are dropped.
/// </summary>
public sealed class TouchManager : Component
{
    /// <summary>Drags shorter than this (in drag units) do not move anything.</summary>
    public const float MIN_DRAG = 0.00001f;

    public void FireCube(Finger finger)
    {
        if (finger.IsOverGui)
        {
            return;
        }

        Game.ProcessInputFire();
    }

    public void MoveCube(Vector2 delta)
    {
        if (MathF.Sqrt((delta.X * delta.X) + (delta.Y * delta.Y)) < MIN_DRAG)
        {
            return;
        }

        Game.ProcessInputMove(delta);
    }

    protected override void Start()
    {
        // Never removed: the bridge lives as long as the scene.
        Scene.Input.FingerUp += FireCube;
        Scene.Input.DragDelta += MoveCube;
    }

    // Collaborators from this component's own scene, looked up at first use.
    private GameController? game;

    private GameController Game => Require(ref game);
}
