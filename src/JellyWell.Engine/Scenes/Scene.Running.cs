namespace JellyWell.Engine.Scenes;

/// <summary>The thread's running scene: entered by hosts and tests for their own reads, never by the scene itself.</summary>
public sealed partial class Scene
{
    // The scene a host or test entered on this thread, for its own reads of the game's instances.
    [ThreadStatic]
    private static Scene? current;

    /// <summary>
    /// The scene a host or test entered on this thread (<see cref="Enter"/>) and has not left or
    /// closed. The scene never enters itself: its components ask their own scene for what they need.
    /// </summary>
    [Obsolete(AmbientScene.Message, DiagnosticId = AmbientScene.Id)]
    public static Scene? Current => Running;

    /// <summary>The thread's running scene for the engine's own use; a closed scene is never it.</summary>
    internal static Scene? Running => current is { IsClosed: false } ? current : null;

    /// <summary>Set by <see cref="Close"/>: the scene's host is gone and it never runs again on any thread.</summary>
    public bool IsClosed { get; private set; }

    /// <summary>Raised once by <see cref="Close"/>: what components started beside the frames (a thread of their own) ends with the scene.</summary>
    public event Action? Closed;

    /// <summary>Its host is done with it: it stops being the running scene of every thread.</summary>
    public void Close()
    {
        if (IsClosed)
        {
            return;
        }

        IsClosed = true;
        Closed?.Invoke();
    }

    /// <summary>Makes this the running scene on this thread until the scope is disposed.</summary>
    public SceneScope Enter()
    {
        Scene? outer = current;
        current = this;
        return new SceneScope(this, outer);
    }

    internal static void Restore(Scene? outer) => current = outer;
}
