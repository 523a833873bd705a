/*
 * Builds the score label's template: a root carrying the ScorePopup component and a child carrying
 * the text it shows.
 */
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;
using JellyWell.Presentation;

namespace JellyWell.Content.Effects;

/// <summary>The small "+N" label that rises from a merge.</summary>
public static class ScorePopupTemplate
{
    public static GameObject Create()
    {
        var root = new GameObject("Score Popup");
        ScorePopup popup = root.AddComponent<ScorePopup>();
        var label = new GameObject("Text");
        label.transform.SetParent(root.transform, worldPositionStays: false);
        WorldText text = label.AddComponent<WorldText>();
        text.size = 0.45f;
        text.color = Color.White;
        text.outline = Color.FromHex("#2C385E");
        text.sortingOrder = SortingOrders.POPUP_TEXT;
        // The text sits on the child and the popup on the root, so the two must be linked by hand.
        popup.scoreText = text;
        return root;
    }
}
