using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;

namespace JellyWell.Presentation;

/// <summary>The scene's sky: the gradient material that the camera on this object draws behind the world.</summary>
public sealed class Skybox : Component
{
    public const string COLOR_TOP = GradientSky.Color1;
    public const string COLOR_BOTTOM = GradientSky.Color2;

    public static Skybox? instance
    {
        [Obsolete(AmbientScene.Message, DiagnosticId = AmbientScene.Id)]
        get => SceneSingleton<Skybox>.Instance;
        set => SceneSingleton<Skybox>.Instance = value;
    }

    /// <summary>The sky material in place; its "_Color1" is the top colour, "_Color2" the bottom, "_Scale" the curve between.</summary>
    public Material? material
    {
        get => GetComponent<Camera2D>()?.skybox;
        set
        {
            if (GetComponent<Camera2D>() is { } camera)
            {
                camera.skybox = value;
            }
        }
    }

    protected override void Awake() => instance = this;
}
