namespace JellyWell.Engine.Ui;

/// <summary>How a screen canvas turns its reference resolution into the window's pixels.</summary>
public enum UiScaleMode
{
    /// <summary>Blend, in log space, between matching the width (0) and the height (1).</summary>
    MatchWidthOrHeight,

    /// <summary>The smaller ratio: the whole reference area stays visible, the canvas grows.</summary>
    Expand,

    /// <summary>The larger ratio: the reference area fills the window, the canvas shrinks.</summary>
    Shrink,
}
