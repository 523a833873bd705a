namespace JellyWell.Engine.Rendering;

/// <summary>Which way a gradient background runs.</summary>
public enum GradientType
{
    /// <summary>Time 0 at the bottom of the view, 1 at the top.</summary>
    Vertical,

    /// <summary>Time 0 at the left of the view, 1 at the right.</summary>
    Horizontal,
}
