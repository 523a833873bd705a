namespace JellyWell.Engine.Ui;

/// <summary>Which button pressed: touches and the main mouse button are <see cref="Left"/>.</summary>
public enum PointerButton
{
    Left,
    Right,
    Middle,
}
