using System.Globalization;
using System.Numerics;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Tweening;

namespace JellyWell.Presentation;

/// <summary>A small "+N" label that slides up and removes itself.</summary>
public sealed class ScorePopup : Component
{
    public WorldText? scoreText;

    /// <summary>World units the popup rises.</summary>
    public float animationDistance = 1.5f;

    /// <summary>Seconds the rise takes.</summary>
    public float animationDuration = 0.4f;

    public void SetScore(int score)
    {
        if (scoreText is not null)
        {
            scoreText.text = "+" + score.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Rises <see cref="animationDistance"/> and is destroyed; world text needs no camera handed to it.</summary>
    public void SlideUp()
    {
        Vector3 to = transform.position + new Vector3(0f, animationDistance, 0f);
        Tweens.Move(transform, to, animationDuration).OnComplete(() => Destroy(gameObject));
    }
}
