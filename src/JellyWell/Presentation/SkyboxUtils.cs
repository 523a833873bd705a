using System.Collections;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;

namespace JellyWell.Presentation;

/// <summary>
/// Cross-fades the scene's sky (the main camera's skybox) to another gradient sky by blending both
/// colours and the scale on a private copy of the current material. One fade at a time in the whole
/// game; a request during a fade is dropped.
/// </summary>
public sealed class SkyboxUtils : Component
{
    public const string color1_id = GradientSky.Color1;
    public const string color2_id = GradientSky.Color2;
    public const string scale_id = GradientSky.Scale;

    public static SkyboxUtils? instance
    {
        [Obsolete(AmbientScene.Message, DiagnosticId = AmbientScene.Id)]
        get => SceneSingleton<SkyboxUtils>.Instance;
        set => SceneSingleton<SkyboxUtils>.Instance = value;
    }

    private static readonly SceneLocal<bool> Changing = new();

    /// <summary>A cross-fade is running in this game.</summary>
    [Obsolete(AmbientScene.Message, DiagnosticId = AmbientScene.Id)]
    public static bool changing
    {
        get => Changing.Value;
        set => Changing.Value = value;
    }

    /// <summary>A cross-fade is running in <paramref name="scene"/>.</summary>
    public static ref bool ChangingIn(Scene scene) => ref Changing.In(scene);

    private bool ownsFade;

    // Its own game's flag, whichever scene runs on the thread when a method is called.
    private ref bool Fading => ref Changing.In(Scene);

    /// <summary>The scene's sky: the skybox of the first active camera, none without a camera.</summary>
    public Material? skybox
    {
        get => Scene.FindObjectOfType<Camera2D>()?.skybox;
        set
        {
            if (Scene.FindObjectOfType<Camera2D>() is { } camera)
            {
                camera.skybox = value;
            }
        }
    }

    public void ChangeSkybox(Material finishMaterial, float duration)
    {
        ArgumentNullException.ThrowIfNull(finishMaterial);
        if (Fading)
        {
            return;
        }

        // Without a sky to start from there is nothing to blend: the finish sky comes at once.
        Material? start = skybox;
        if (start is null)
        {
            skybox = finishMaterial;
            return;
        }

        StartCoroutine(LerpSkybox(start, finishMaterial, duration));
    }

    /// <summary>Stops a running cross-fade where it is, so a sky set directly stays in place.</summary>
    public void CancelChange()
    {
        if (ownsFade)
        {
            StopAllCoroutines();
            Fading = false;
            ownsFade = false;
        }
    }

    public IEnumerator LerpSkybox(Material startMaterial, Material finishMaterial, float duration)
    {
        Fading = true;
        ownsFade = true;
        var working = new Material(startMaterial);
        double t = 0d;
        skybox = startMaterial;
        Color color1Start = startMaterial.GetColor(color1_id);
        Color color2Start = startMaterial.GetColor(color2_id);
        float scaleStart = ScaleOf(startMaterial);
        Color color1Finish = finishMaterial.GetColor(color1_id);
        Color color2Finish = finishMaterial.GetColor(color2_id);
        float scaleFinish = ScaleOf(finishMaterial);
        while (t < duration)
        {
            t += Time.DeltaTime;
            float f = Math.Clamp((float)(t / duration), 0f, 1f);
            working.SetColor(color1_id, Color.Lerp(color1Start, color1Finish, f));
            working.SetColor(color2_id, Color.Lerp(color2Start, color2Finish, f));
            working.SetFloat(scale_id, scaleStart + ((scaleFinish - scaleStart) * f));
            skybox = working;
            yield return null;
        }

        Fading = false;
        ownsFade = false;
        skybox = finishMaterial;
    }

    protected override void Awake() => instance = this;

    // A fade cut off with its object would otherwise hold the flag for the rest of the run.
    protected override void OnDestroy()
    {
        if (ownsFade)
        {
            Fading = false;
            ownsFade = false;
        }
    }

    private static float ScaleOf(Material m) => m.HasProperty(scale_id) ? m.GetFloat(scale_id) : 1f;
}
