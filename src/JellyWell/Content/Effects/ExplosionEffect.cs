/*
 * Builds a blast template from six emitters under one self-removing root. They share a sorting
 * order, so the order in which they are created matters, with smoke at the back. The radius scales
 * the flash and the shock wave, and the area where smoke and fire appear; sparks and debris keep
 * fixed speeds and sizes whatever the radius.
 */
using System.Numerics;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Tweening;

namespace JellyWell.Content.Effects;

/// <summary>The bomb's blast: a flash, a shock wave as wide as the blast, fire, sparks, debris and smoke.</summary>
public static class ExplosionEffect
{
    public static GameObject Create(float radius = 1.2f, string name = "Explosion")
    {
        // A ceiling above the longest part: smoke starts after 0.08 s and lives up to 1.2 s, so it
        // is gone by about 1.3 s.
        GameObject root = EffectParts.Root(name, 2.5f);
        // Smoke first, so the fire and sparks show over it.
        EffectParts.Emitter(root, "Smoke", e =>
        {
            e.shape = ParticleShape.Glow;
            e.burstCount = 8;
            e.startDelay = 0.08f;
            e.radius = radius * 0.4f;
            e.speedMin = 0.3f;
            e.speedMax = 1f;
            e.drag = 1f;
            // Positive gravity makes the smoke rise, unlike the sparks and debris, which fall.
            e.gravity = new Vector2(0f, 0.8f);
            e.lifetimeMin = 0.8f;
            e.lifetimeMax = 1.2f;
            e.sizeMin = 0.7f;
            e.sizeMax = 1.0f;
            e.startScale = 0.6f;
            e.endScale = 1.7f;
            e.palette = [Color.FromHex("#6B6F80")];
            e.colorStart = Color.White.WithAlpha(0.4f);
        });
        EffectParts.Emitter(root, "Flash", e =>
        {
            e.shape = ParticleShape.Glow;
            e.burstCount = 1;
            // With no speed, the single particle stays at the centre and only its scale changes.
            // At the default radius of 1.2 its size is 3.6, growing from 1.8 to about 4.3.
            e.speedMin = e.speedMax = 0f;
            e.sizeMin = e.sizeMax = radius * 3f;
            e.startScale = 0.5f;
            e.endScale = 1.2f;
            e.sizeEase = Ease.OutQuad;
            e.lifetimeMin = e.lifetimeMax = 0.3f;
            e.palette = [Color.FromHex("#FFF3C4")];
        });
        EffectParts.Emitter(root, "Shock Wave", e =>
        {
            e.shape = ParticleShape.Ring;
            e.burstCount = 1;
            e.speedMin = e.speedMax = 0f;
            // At radius 1.2 the size is 2.64, so the ring grows from 0.66 to about 2.9. OutCubic
            // does most of that early: halfway through, the scale is already about 0.99 of its
            // final 1.1.
            e.sizeMin = e.sizeMax = radius * 2.2f;
            e.startScale = 0.25f;
            e.endScale = 1.1f;
            e.sizeEase = Ease.OutCubic;
            e.ringWidth = 0.22f;
            e.lifetimeMin = e.lifetimeMax = 0.42f;
            e.palette = [Color.FromHex("#FFD27A")];
            e.colorEase = Ease.InQuad;
        });
        EffectParts.Emitter(root, "Fire", e =>
        {
            e.shape = ParticleShape.Glow;
            e.burstCount = 14;
            e.radius = radius * 0.3f;
            e.speedMin = 0.5f;
            e.speedMax = 2.4f;
            e.drag = 2.5f;
            e.lifetimeMin = 0.35f;
            e.lifetimeMax = 0.65f;
            e.sizeMin = 0.7f;
            e.sizeMax = 1.1f;
            e.endScale = 0.3f;
            e.palette = [Color.FromHex("#FFC233"), Color.FromHex("#FF8A1F"), Color.FromHex("#FFE873")];
            // Fire ends reddish and fully transparent, so it fades out instead of vanishing at the
            // end of its life.
            e.colorEnd = new Color(1f, 0.45f, 0.3f, 0f);
            e.colorEase = Ease.InQuad;
        });
        EffectParts.Emitter(root, "Sparks", e =>
        {
            e.shape = ParticleShape.Streak;
            e.burstCount = 18;
            e.speedMin = 6f;
            e.speedMax = 11f;
            // High speed with strong drag makes the sparks burst out fast and slow down quickly
            // within their half second.
            e.drag = 3.5f;
            e.gravity = new Vector2(0f, -6f);
            e.lifetimeMin = 0.3f;
            e.lifetimeMax = 0.55f;
            e.sizeMin = 0.07f;
            e.sizeMax = 0.11f;
            e.palette = [Color.FromHex("#FFF1A8"), Color.FromHex("#FFC24A")];
            e.colorEase = Ease.InQuad;
        });
        EffectParts.Emitter(root, "Debris", e =>
        {
            e.shape = ParticleShape.Square;
            e.burstCount = 8;
            e.speedMin = 3f;
            e.speedMax = 6f;
            // Debris has the strongest downward pull here and little drag, so it drops in arcs
            // while the smoke drifts up.
            e.gravity = new Vector2(0f, -9f);
            e.drag = 0.8f;
            e.spinMin = -600f;
            e.spinMax = 600f;
            e.lifetimeMin = 0.6f;
            e.lifetimeMax = 0.9f;
            e.sizeMin = 0.1f;
            e.sizeMax = 0.17f;
            e.palette = [Color.FromHex("#3A3F4B"), Color.FromHex("#575D6E")];
            e.colorEase = Ease.InCubic;
        });
        return root;
    }
}
