namespace JellyWell.Engine.Rendering;

/// <summary>How a text block sits on its anchor point.</summary>
public enum TextAlign
{
    Center,
    Left,
    Right,
    TopLeft,
    Top,
    TopRight,
    BottomLeft,
    Bottom,
    BottomRight,
}
