using JellyWell.Engine.Scenes;

namespace JellyWell.Engine.Tweening;

/// <summary>Runs the scene's tweens in game time, after the after-update step.</summary>
public sealed class TweenRunner
{
    private readonly Scene scene;

    internal TweenRunner(Scene scene) => this.scene = scene;

    internal void Tick(float gameDelta, float unscaledDelta)
    {
        _ = scene;
        _ = gameDelta;
        _ = unscaledDelta;
    }
}
