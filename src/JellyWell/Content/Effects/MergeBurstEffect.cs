/*
 * Builds the burst shown when cubes merge, as particle emitters under one root object. Create
 * makes the root, derives a lighter tint from the given colour, then adds four emitters, each set
 * up by a callback that states only the values it needs. GameConfiguration calls it with the
 * default colour, and JellyCubeBuilder calls it for each numbered cube with that cube's fill.
 */
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Tweening;

namespace JellyWell.Content.Effects;

/// <summary>The merge effect: a soft flash, a ring that spreads and sparks in the merged cube's colour.</summary>
public static class MergeBurstEffect
{
    public static readonly Color DEFAULT_COLOR = Color.FromHex("#FFD75E");

    public static GameObject Create(Color color, string name = "Merge Burst")
    {
        GameObject root = EffectParts.Root(name, 1.5f);
        // Shared by the flash and the sparks, so both follow the colour passed in.
        Color light = EffectParts.Lighter(color, 0.55f);
        EffectParts.Emitter(root, "Flash", e =>
        {
            e.shape = ParticleShape.Glow;
            e.burstCount = 1;
            e.speedMin = e.speedMax = 0f;
            // One still particle, growing from 1.7 * 0.8 = 1.36 to 1.7 * 1.5 = 2.55.
            e.sizeMin = e.sizeMax = 1.7f;
            e.startScale = 0.8f;
            e.endScale = 1.5f;
            e.sizeEase = Ease.OutQuad;
            e.lifetimeMin = e.lifetimeMax = 0.28f;
            e.palette = [light];
            e.colorStart = Color.White.WithAlpha(0.85f);
        });
        EffectParts.Emitter(root, "Ring", e =>
        {
            e.shape = ParticleShape.Ring;
            e.burstCount = 1;
            e.speedMin = e.speedMax = 0f;
            e.sizeMin = e.sizeMax = 1.2f;
            e.startScale = 0.9f;
            // Grows from 1.2 * 0.9 = 1.08 to 1.2 * 2.4 = 2.88, so the ring ends outside the flash.
            e.endScale = 2.4f;
            e.sizeEase = Ease.OutCubic;
            e.ringWidth = 0.3f;
            e.lifetimeMin = e.lifetimeMax = 0.4f;
            e.palette = [color];
            e.colorEase = Ease.InQuad;
        });
        EffectParts.Emitter(root, "Sparks", e =>
        {
            e.shape = ParticleShape.Circle;
            e.burstCount = 18;
            e.radius = 0.35f;
            e.speedMin = 3f;
            e.speedMax = 6.5f;
            e.drag = 4f;
            // Pulls the sparks down, although the cubes themselves fall up the well.
            e.gravity = new System.Numerics.Vector2(0f, -3f);
            e.lifetimeMin = 0.4f;
            e.lifetimeMax = 0.65f;
            e.sizeMin = 0.16f;
            e.sizeMax = 0.3f;
            e.endScale = 0f;
            e.palette = [color, light, Color.White];
            e.colorEnd = Color.White;
        });
        EffectParts.Emitter(root, "Glints", e =>
        {
            e.shape = ParticleShape.Streak;
            e.burstCount = 8;
            e.radius = 0.3f;
            e.speedMin = 5f;
            e.speedMax = 8f;
            e.drag = 5f;
            e.lifetimeMin = 0.25f;
            e.lifetimeMax = 0.4f;
            e.sizeMin = 0.07f;
            e.sizeMax = 0.1f;
            e.streakTime = 0.05f;
            e.palette = [Color.White];
        });
        return root;
    }
}
