namespace JellyWell.Engine.Scenes;

/// <summary>
/// The mark on every read of the thread's running scene (<see cref="Scene.Current"/> and what reads it):
/// a component asks its own scene instead, so which game it talks to follows from whose it is. Hosts
/// and tests may still read it, where they say so by suppressing <see cref="Id"/>.
/// </summary>
public static class AmbientScene
{
    public const string Id = "JW0001";

    public const string Message = "reads whichever scene this thread entered last: ask the component's own scene (Require<T>() or Find<T>() in Awake or Start, kept in a field)";
}
