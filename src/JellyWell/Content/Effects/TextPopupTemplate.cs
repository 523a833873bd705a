/*
 * Builds the praise word's template: a TextPopup on the root and, on a child, the WorldText it is
 * linked to through scoreText.
 */
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;
using JellyWell.Presentation;

namespace JellyWell.Content.Effects;

/// <summary>The praise-word popup: a large bright word with a dark outline, drawn over everything in the world.</summary>
public static class TextPopupTemplate
{
    public static readonly Color TEXT_COLOR = Color.FromHex("#FFE45C");
    public static readonly Color OUTLINE_COLOR = Color.FromHex("#6B2D8C");

    public static GameObject Create()
    {
        var root = new GameObject("Text Popup");
        TextPopup popup = root.AddComponent<TextPopup>();
        var label = new GameObject("Text");
        label.transform.SetParent(root.transform, worldPositionStays: false);
        WorldText text = label.AddComponent<WorldText>();
        text.size = 0.8f;
        text.color = TEXT_COLOR;
        text.outline = OUTLINE_COLOR;
        // The same order as the score label, so sorting order alone does not decide which of the
        // two is drawn on top.
        text.sortingOrder = SortingOrders.POPUP_TEXT;
        popup.scoreText = text;
        return root;
    }
}
