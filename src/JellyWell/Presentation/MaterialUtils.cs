using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Tweening;

namespace JellyWell.Presentation;

/// <summary>Gives scene objects a material, or tints their materials.</summary>
public static class MaterialUtils
{
    public const string EMISSION_COLOR = "_EmissionColor";

    /// <summary>The share of the tint that an emission colour gets.</summary>
    public const float EMISSION_FACTOR = 0.4f;

    public static void PaintSceneObject(GameObject go, Material mat, bool withChildren)
    {
        if (go.GetComponent<Renderer2D>() is { } own && own.material != mat)
        {
            own.material = mat;
        }

        if (!withChildren)
        {
            return;
        }

        foreach (Renderer2D r in go.GetComponentsInChildren<Renderer2D>())
        {
            if (r.material != mat)
            {
                r.material = mat;
            }
        }
    }

    public static void PaintSceneObject(GameObject go, Color color, bool changeEmission, bool useShared)
    {
        ChangeRendererColor(go.GetComponent<Renderer2D>(), color, changeEmission, useShared);
        foreach (Renderer2D r in go.GetComponentsInChildren<Renderer2D>())
        {
            ChangeRendererColor(r, color, changeEmission, useShared);
        }
    }

    /// <summary>Tints the renderer's own material; a shared tint is not offered, so <paramref name="useShared"/> changes nothing.</summary>
    public static void ChangeRendererColor(Renderer2D? r, Color color, bool changeEmission, bool useShared)
    {
        if (r is null || useShared || r.sharedMaterial is null)
        {
            return;
        }

        Material own = r.material!;
        own.color = color;
        if (changeEmission)
        {
            own.SetColor(EMISSION_COLOR, new Color(color.r * EMISSION_FACTOR, color.g * EMISSION_FACTOR, color.b * EMISSION_FACTOR, color.a * EMISSION_FACTOR));
        }
    }

    public static bool IsBlack(Color color) => color.r == 0f && color.g == 0f && color.b == 0f;

    /// <summary>As <see cref="PaintSceneObject(GameObject, Material, bool)"/>, on the shared material asset itself.</summary>
    public static void AssignMaterialInEditor(GameObject go, Material mat, bool withChildren)
    {
        if (go.GetComponent<Renderer2D>() is { } own && own.sharedMaterial != mat)
        {
            own.sharedMaterial = mat;
        }

        if (!withChildren)
        {
            return;
        }

        foreach (Renderer2D r in go.GetComponentsInChildren<Renderer2D>())
        {
            if (r.sharedMaterial != mat)
            {
                r.sharedMaterial = mat;
            }
        }
    }

    /// <summary>
    /// Blends the renderer's own material from its colour now to <paramref name="to"/>; the tween dies
    /// with the renderer. Without a material the renderer gets one of its own first.
    /// </summary>
    public static Tween TintTo(Renderer2D r, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(r);
        Material own = r.material ?? (r.material = new Material("Tint"));
        Color from = own.color;
        return r.gameObject.scene!.Tweens.Value(r, 0f, 1f, duration, f => own.color = f >= 1f ? to : Color.Lerp(from, to, f));
    }
}
