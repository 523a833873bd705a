namespace JellyWell.Engine.Ui;

/// <summary>What an image fills its rect with.</summary>
public enum UiImageShape
{
    /// <summary>The rect, its corners rounded by the image's corner radius.</summary>
    Rectangle,

    /// <summary>The ellipse (a circle in a square rect) that touches the rect's edges.</summary>
    Ellipse,

    /// <summary>The image's icon triangles, given in the rect's 0-to-1 coordinates.</summary>
    Icon,
}
