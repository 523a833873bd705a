namespace JellyWell.Engine.Scenes;

/// <summary>
/// Makes a scene the running one on this thread until disposed, then puts back the one before it.
/// Hosts hold one around calls into the game made between frames.
/// </summary>
public readonly struct SceneScope : IDisposable
{
    private readonly Scene scene;
    private readonly Scene? outer;

    internal SceneScope(Scene scene, Scene? outer)
    {
        this.scene = scene;
        this.outer = outer;
    }

    public void Dispose()
    {
        // A scope closed out of order leaves whichever scope opened after it in charge.
        if (scene is not null && ReferenceEquals(Scene.Running, scene))
        {
            Scene.Restore(outer);
        }
    }
}
