using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;

namespace JellyWell.Hosting;

/// <summary>Composes the game scene: everything a host needs to play, nothing the host provides.</summary>
public static class GameSceneFactory
{
    /// <summary>How far the camera sees from its centre to the top edge, in world units.</summary>
    public const float CAMERA_SIZE = 8f;

    public static void Build(Scene scene, GameOptions options)
    {
        GameObject camera = scene.Create("Main Camera");
        camera.tag = "MainCamera";
        camera.AddComponent<Camera2D>().orthographicSize = CAMERA_SIZE;

        // Stands in for the game until its scene exists, so hosts and screenshots have something to show.
        scene.Create("Test Card").AddComponent<TestCardRenderer>();
        scene.Create("Test Card Label").AddComponent<TestCardLabel>();
    }
}
