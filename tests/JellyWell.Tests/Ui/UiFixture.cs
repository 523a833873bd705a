using System.Numerics;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Ui;

namespace JellyWell.Tests.Ui;

/// <summary>Builds small UI trees in a real scene; pointer points are window pixels, y down.</summary>
internal static class UiFixture
{
    public static (Scene Scene, UiCanvas Canvas) Screen(int width = 1080, int height = 1920, int seed = 1)
    {
        var scene = new Scene(seed);
        scene.Ui.SetScreenSize(width, height);
        UiCanvas canvas = scene.Create("Canvas").AddComponent<UiCanvas>();
        return (scene, canvas);
    }

    public static UiRect Element(Transform parent, string name, Vector2 anchoredPosition, Vector2 size)
    {
        UiRect r = UiRect.Create(name, parent);
        r.sizeDelta = size;
        r.anchoredPosition = anchoredPosition;
        return r;
    }

    public static UiImage Image(Transform parent, string name, Vector2 anchoredPosition, Vector2 size)
    {
        UiRect r = Element(parent, name, anchoredPosition, size);
        return r.gameObject.AddComponent<UiImage>();
    }

    /// <summary>A button with an image, centred on the canvas unless moved.</summary>
    public static UiButton Button(Transform parent, string name = "Button", Vector2 anchoredPosition = default, Vector2? size = null)
    {
        UiImage image = Image(parent, name, anchoredPosition, size ?? new Vector2(200f, 100f));
        return image.gameObject.AddComponent<UiButton>();
    }

    /// <summary>Window pixel (y down) of a canvas point given from the canvas's lower-left, in reference units.</summary>
    public static Vector2 Pixel(UiCanvas canvas, float x, float y)
    {
        float k = canvas.scaleFactor;
        return new Vector2(x * k, canvas.gameObject.scene!.Ui.ScreenHeight - (y * k));
    }

    public static void Tap(Scene scene, Vector2 down, Vector2 up)
    {
        scene.Input.QueuePointerDown(down);
        scene.Input.QueuePointerUp(up);
        scene.Frame();
    }
}
