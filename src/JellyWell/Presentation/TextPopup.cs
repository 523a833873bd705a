using System.Numerics;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Tweening;

namespace JellyWell.Presentation;

/// <summary>A word of praise that grows, shrinks back and fades out, then removes itself: 1.1 s in all.</summary>
public sealed class TextPopup : Component
{
    /// <summary>The word's largest size, a factor of its authored scale.</summary>
    public const float GROW_SCALE = 1.5f;

    /// <summary>Seconds of each phase.</summary>
    public const float GROW_DURATION = 0.4f;
    public const float SHRINK_DURATION = 0.4f;
    public const float FADE_DURATION = 0.3f;

    public WorldText? scoreText;

    /// <summary>The label's local scale as authored, taken on creation.</summary>
    public Vector3 defaultScale = Vector3.One;

    public void SetText(string text) => Label.text = text;

    // Built paused when the word is made, so that the frame it shows in, often long after, allocates nothing.
    private Sequence? animation;

    public void Animate()
    {
        if (animation is not { IsStarted: false, IsKilled: false, IsComplete: false })
        {
            animation = Build();
        }

        animation.Play();
        animation = null;
    }

    public void OnAnimComplete() => Destroy(gameObject);

    protected override void Awake()
    {
        defaultScale = Label.transform.localScale;
        animation = Build();
        animation.Pause();
    }

    private Sequence Build()
    {
        WorldText label = Label;
        return Tweens.Sequence(this)
            .Append(Tweens.Scale(label.transform, GROW_SCALE, GROW_DURATION))
            .Append(Tweens.Scale(label.transform, defaultScale, SHRINK_DURATION))
            .Append(Tweens.Fade(label, 0f, FADE_DURATION).OnComplete(OnAnimComplete));
    }

    private WorldText Label => scoreText ?? throw new InvalidOperationException($"text popup '{name}' has no label");
}
