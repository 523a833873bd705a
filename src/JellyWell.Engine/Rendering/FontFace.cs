namespace JellyWell.Engine.Rendering;

/// <summary>The shipped faces: a bold sans for everything, with the CJK subset as its fallback.</summary>
public enum FontFace
{
    Bold,
}
