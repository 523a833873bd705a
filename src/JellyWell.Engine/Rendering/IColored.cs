namespace JellyWell.Engine.Rendering;

/// <summary>Something with a tint that fades and colour tweens can drive.</summary>
public interface IColored
{
    Color color { get; set; }
}
