/*
 * Builds confetti templates from two emitters under one self-removing root: tumbling paper and a
 * smaller puff of glowing glitter. CreateLeft and CreateRight differ only in name and angle, each
 * 18 degrees off vertical, and both go through Create. The emitters are set not to destroy
 * themselves, so the root's lifetime ends the whole effect.
 */
using System.Numerics;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Tweening;

namespace JellyWell.Content.Effects;

/// <summary>Confetti for a completed section: two volleys of paper scraps shot up at a slant, fluttering down.</summary>
public static class ConfettiEffect
{
    /// <summary>
    /// Paper emitters are given this very array, not a copy, so changing an element would affect
    /// them all.
    /// </summary>
    public static readonly Color[] PALETTE =
    [
        Color.FromHex("#FF5E7E"), Color.FromHex("#FFC93C"), Color.FromHex("#3DDC97"),
        Color.FromHex("#4CC9F0"), Color.FromHex("#9B5DE5"), Color.FromHex("#FFFFFF"),
    ];

    /// <summary>Confetti shot at <paramref name="direction"/> degrees (90 is straight up).</summary>
    public static GameObject Create(string name, float direction)
    {
        // Four seconds is only a ceiling: paper from the second volley, 0.18 s after the first,
        // lives at most 2.5 s.
        GameObject root = EffectParts.Root(name, 4f);
        EffectParts.Emitter(root, "Paper", e =>
        {
            e.shape = ParticleShape.Square;
            e.flutter = true;
            e.burstCount = 36;
            e.bursts = 2;
            e.burstInterval = 0.18f;
            e.direction = direction;
            e.spread = 50f;
            e.radius = 0.2f;
            e.speedMin = 6.5f;
            e.speedMax = 12f;
            e.gravity = new Vector2(0f, -7f);
            e.drag = 1.3f;
            // The range is symmetric about zero, so scraps turn either way.
            e.spinMin = -420f;
            e.spinMax = 420f;
            e.lifetimeMin = 1.6f;
            e.lifetimeMax = 2.5f;
            e.sizeMin = 0.13f;
            e.sizeMax = 0.21f;
            e.palette = PALETTE;
            // The colour change comes late: halfway through, InQuint has reached only 0.5^5, about
            // 3%.
            e.colorEase = Ease.InQuint;
        });
        EffectParts.Emitter(root, "Glitter", e =>
        {
            e.shape = ParticleShape.Glow;
            e.burstCount = 14;
            e.direction = direction;
            e.spread = 50f;
            e.speedMin = 4f;
            e.speedMax = 8f;
            e.gravity = new Vector2(0f, -4f);
            e.drag = 1.8f;
            e.lifetimeMin = 0.8f;
            e.lifetimeMax = 1.3f;
            e.sizeMin = 0.22f;
            e.sizeMax = 0.34f;
            e.palette = [Color.FromHex("#FFF6C8")];
            e.colorEase = Ease.InQuad;
        });
        return root;
    }

    /// <summary>The left spawn point's confetti, leaning right into the well.</summary>
    public static GameObject CreateLeft() => Create("Confetti 1", 72f);

    /// <summary>The right spawn point's confetti, leaning left.</summary>
    public static GameObject CreateRight() => Create("Confetti 2", 108f);
}
