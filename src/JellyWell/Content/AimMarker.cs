using JellyWell.Cubes;
using JellyWell.Engine.Scenes;

namespace JellyWell.Content;

/// <summary>The aim marker template: dots up the well from the waiting cube.</summary>
public static class AimMarker
{
    public static GameObject Create()
    {
        // Every waiting cube shows one and drops it when fired: copies go back to a pool.
        var aim = new GameObject("Aim") { reusable = true };
        var dots = aim.AddComponent<AimMarkerRenderer>();
        dots.sortingOrder = JellyTuning.AIM_SORTING_ORDER;
        return aim;
    }
}
