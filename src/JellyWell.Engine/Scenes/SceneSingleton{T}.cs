namespace JellyWell.Engine.Scenes;

/// <summary>
/// The one <typeparamref name="T"/> of the running scene (<see cref="Scene.Current"/>), for hosts and tests; game code uses <see cref="Component.Find{T}"/>: what the
/// game's static <c>instance</c> properties read and write. See <see cref="SceneRegistry"/>.
/// </summary>
public static class SceneSingleton<T>
    where T : Component
{
    internal static readonly int Slot = SceneRegistry.NewSlot();

    /// <summary>
    /// The running scene's live <typeparamref name="T"/>, or null when there is none (or no scene
    /// runs). Setting registers the component in its own scene (the running one while it has none);
    /// setting null clears the running scene's.
    /// </summary>
    public static T? Instance
    {
        [Obsolete(AmbientScene.Message, DiagnosticId = AmbientScene.Id)]
        get => Scene.Running?.Registry.Singleton<T>(Slot);
        set
        {
            Scene? scene = value?.Owner?.scene ?? Scene.Running;
            if (scene is null)
            {
                if (value is null)
                {
                    return;
                }

                throw new InvalidOperationException($"{typeof(T).Name} is in no scene and no scene is running");
            }

            scene.Registry.SetSingleton(Slot, value);
        }
    }

    /// <summary>The live <typeparamref name="T"/> of <paramref name="scene"/>, whichever scene runs.</summary>
    public static T? In(Scene scene) => scene.Registry.Singleton<T>(Slot);
}
