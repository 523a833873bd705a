using System.Numerics;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Tweening;
using JellyWell.Engine.Ui;

namespace JellyWell.Ui;

/// <summary>
/// A modal window on its own scene object, inactive while closed. Opening fades the backdrop in and
/// bounces the panel up from a tenth of its size; closing is instant; the back key closes it. While a
/// window is open game time stands still, so nothing in the heap moves, merges, counts down or is lost
/// behind it; its own animations run on unscaled time.
/// </summary>
public abstract class Window : Component
{
    public const float APPEAR_SECONDS = 0.4f;
    public const float HIDE_SECONDS = 0.3f;

    /// <summary>The panel starts its bounce at this part of its size, and the hide animation ends there.</summary>
    public const float SMALL_SCALE = 0.1f;

    public UiImage? fade;
    public UiRect? contentHandler;

    protected Color defaultFadeColor = new(0f, 0.082f, 0.207f, 0.796f);
    protected Vector3 defaultContentScale = Vector3.One;

    public virtual void Show()
    {
        if (gameObject.activeSelf)
        {
            Log("window " + gameObject.name + " already active");
            return;
        }

        gameObject.SetActive(true);
        Ui?.WindowShown(this);
        if (fade is { } f)
        {
            f.color = defaultFadeColor.WithAlpha(0f);
            FadeTo(f, defaultFadeColor.a, APPEAR_SECONDS).OnComplete(OnFadeAppear);
        }

        if (contentHandler is { } content)
        {
            content.transform.localScale = defaultContentScale * SMALL_SCALE;
            Tweens.Scale(content.transform, defaultContentScale, APPEAR_SECONDS).SetEase(Ease.OutBounce).SetUpdate(unscaled: true).OnComplete(OnAppearScaleComplete);
        }
    }

    /// <summary>Ends the opening animation now, for a window shown while no frames run (the app in the background).</summary>
    public void FinishAppearing()
    {
        if (fade is { } f)
        {
            Tweens.Complete(f);
        }

        if (contentHandler is { } content)
        {
            Tweens.Complete(content.transform);
        }
    }

    /// <summary>The interface root of this window's scene, whichever scene runs now.</summary>
    protected UiController? Ui => gameObject.scene is { } scene ? SceneSingleton<UiController>.In(scene) : null;

    public virtual void OnFadeAppear()
    {
    }

    public virtual void OnAppearScaleComplete()
    {
    }

    /// <summary>The animated close; only the backdrop's fade-out closes the window.</summary>
    public virtual void HideWindow()
    {
        if (fade is { } f)
        {
            f.color = defaultFadeColor;
            FadeTo(f, 0f, HIDE_SECONDS).OnComplete(OnFadeHide);
        }

        if (contentHandler is { } content)
        {
            content.transform.localScale = defaultContentScale;
            Tweens.Scale(content.transform, SMALL_SCALE, HIDE_SECONDS).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        }
    }

    public virtual void OnFadeHide() => CloseWindow();

    public virtual void OnBackPressed() => CloseWindow();

    public virtual void CloseWindow()
    {
        if (fade is { } f)
        {
            f.color = defaultFadeColor;
        }

        if (contentHandler is { } content)
        {
            content.transform.localScale = defaultContentScale;
        }

        gameObject.SetActive(false);
    }

    protected override void OnEnable() => Time.Hold(this);

    /// <summary>Only the window in front answers the back key, once per press.</summary>
    protected override void Update()
    {
        if (Scene.Ui.BackPressedThisFrame && Ui is { } ui && ui.TakeBack(this))
        {
            OnBackPressed();
        }
    }

    protected override void OnDisable()
    {
        Time.Release(this);
        Ui?.WindowHidden(this);
    }

    private Tween FadeTo(UiImage image, float alpha, float seconds)
    {
        float from = image.color.a;
        return Tweens.Value(image, from, alpha, seconds, a => image.color = image.color.WithAlpha(a)).SetUpdate(unscaled: true);
    }
}
