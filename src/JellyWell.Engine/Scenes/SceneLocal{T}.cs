namespace JellyWell.Engine.Scenes;

/// <summary>
/// A value shared by everything within one game and by nothing outside it: each scene keeps its
/// own, starting from the initial value. <see cref="Value"/> is the running scene's
/// (<see cref="Scene.Current"/>); <see cref="In"/> reaches a given one.
/// </summary>
public sealed class SceneLocal<T>
{
    private readonly int slot = SceneRegistry.NewSlot();
    private readonly Func<T>? initial;

    /// <summary><paramref name="initial"/> makes each scene's first value; without it the value starts as default.</summary>
    public SceneLocal(Func<T>? initial = null) => this.initial = initial;

    [Obsolete(AmbientScene.Message, DiagnosticId = AmbientScene.Id)]
    public T Value
    {
        get => Cell(Running()).Value;
        set => Cell(Running()).Value = value;
    }

    /// <summary>The value in <paramref name="scene"/>, as a reference to write in place.</summary>
    public ref T In(Scene scene) => ref Cell(scene).Value;

    private static Scene Running() => Scene.Running
        ?? throw new InvalidOperationException("no scene is running on this thread: enter one with Scene.Enter()");

    private SceneLocalCell<T> Cell(Scene scene) => scene.Registry.Cell(slot, initial);
}
