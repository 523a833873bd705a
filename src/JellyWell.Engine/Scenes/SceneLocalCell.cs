namespace JellyWell.Engine.Scenes;

/// <summary>The box one scene keeps for one <see cref="SceneLocal{T}"/>: written in place, never reboxed.</summary>
internal sealed class SceneLocalCell<T>
{
    public T Value = default!;
}
