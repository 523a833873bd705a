namespace JellyWell.Engine.Ui;

/// <summary>Whether lines break to stay within the rect's width.</summary>
public enum HorizontalWrapMode
{
    Wrap,
    Overflow,
}
