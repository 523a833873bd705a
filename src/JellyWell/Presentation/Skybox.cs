using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;

namespace JellyWell.Presentation;

/// <summary>The scene's sky: a two-colour gradient material drawn behind everything by the camera.</summary>
public sealed class Skybox : Component
{
    public const string COLOR_TOP = "_Color1";
    public const string COLOR_BOTTOM = "_Color2";

    public static Skybox? instance;

    /// <summary>The sky material in place; its "_Color1" is the top colour, "_Color2" the bottom.</summary>
    public Material? material;

    protected override void Awake() => instance = this;

    protected override void LateUpdate()
    {
        Camera2D? camera = GetComponent<Camera2D>();
        if (material is null || camera is null)
        {
            return;
        }

        camera.backgroundTop = material.GetColor(COLOR_TOP);
        camera.backgroundBottom = material.GetColor(COLOR_BOTTOM);
    }
}
