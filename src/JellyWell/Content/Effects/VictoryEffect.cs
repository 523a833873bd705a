/*
 * Builds the victory burst as four emitters under one root, all configured by callbacks before
 * Create returns the root. Flash and rings are still particles that only grow, while the star and
 * the confetti fly outwards. The confetti lives longest, up to 2.4 s, so it is what remains once
 * the rest has faded.
 */
using System.Numerics;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Tweening;

namespace JellyWell.Content.Effects;

/// <summary>A celebration burst: a golden flash and ring, a star of sparks and confetti all round.</summary>
public static class VictoryEffect
{
    public static GameObject Create(string name = "Victory")
    {
        GameObject root = EffectParts.Root(name, 4f);
        EffectParts.Emitter(root, "Flash", e =>
        {
            e.shape = ParticleShape.Glow;
            e.burstCount = 1;
            e.speedMin = e.speedMax = 0f;
            e.sizeMin = e.sizeMax = 5f;
            e.startScale = 0.4f;
            // Grows from 5 * 0.4 = 2 to the full 5.
            e.endScale = 1f;
            e.sizeEase = Ease.OutQuad;
            e.lifetimeMin = e.lifetimeMax = 0.5f;
            e.palette = [Color.FromHex("#FFF0B3")];
        });
        EffectParts.Emitter(root, "Rings", e =>
        {
            e.shape = ParticleShape.Ring;
            e.burstCount = 1;
            e.bursts = 3;
            // Shorter than a ring's life of 0.7 s, so the rings overlap: the third starts 0.3 s
            // after the first and ends 1 s after it.
            e.burstInterval = 0.15f;
            e.speedMin = e.speedMax = 0f;
            e.sizeMin = e.sizeMax = 4.5f;
            e.startScale = 0.2f;
            e.endScale = 1f;
            e.sizeEase = Ease.OutCubic;
            e.ringWidth = 0.08f;
            e.lifetimeMin = e.lifetimeMax = 0.7f;
            e.palette = [Color.FromHex("#FFD75E")];
        });
        EffectParts.Emitter(root, "Star", e =>
        {
            e.shape = ParticleShape.Streak;
            e.burstCount = 32;
            e.speedMin = 7f;
            e.speedMax = 12f;
            e.drag = 3f;
            e.lifetimeMin = 0.5f;
            e.lifetimeMax = 0.8f;
            e.sizeMin = 0.09f;
            e.sizeMax = 0.14f;
            e.streakTime = 0.08f;
            e.palette = [Color.FromHex("#FFE27A"), Color.White];
            e.colorEase = Ease.InQuad;
        });
        EffectParts.Emitter(root, "Confetti", e =>
        {
            e.shape = ParticleShape.Square;
            e.flutter = true;
            e.burstCount = 60;
            e.speedMin = 3f;
            e.speedMax = 8f;
            // Downwards, against the cubes' gravity; with the drag it turns the outward burst into
            // falling paper.
            e.gravity = new Vector2(0f, -6f);
            e.drag = 1.5f;
            e.spinMin = -400f;
            e.spinMax = 400f;
            e.lifetimeMin = 1.5f;
            e.lifetimeMax = 2.4f;
            e.sizeMin = 0.13f;
            e.sizeMax = 0.2f;
            // Taken from ConfettiEffect so that both confetti effects keep the same colours.
            e.palette = ConfettiEffect.PALETTE;
            e.colorEase = Ease.InQuint;
        });
        return root;
    }
}
