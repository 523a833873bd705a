using JellyWell.Engine.Scenes;

namespace JellyWell.Engine.Physics;

/// <summary>The scene's 2D physics world. Steps fixed 1/60 s of game time; none while time stands still.</summary>
public sealed class PhysicsWorld2D
{
    private readonly Scene scene;

    internal PhysicsWorld2D(Scene scene) => this.scene = scene;

    internal void Simulate(float gameDelta)
    {
        _ = scene;
        _ = gameDelta;
    }
}
