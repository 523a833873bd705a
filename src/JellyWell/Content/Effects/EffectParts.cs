using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;
using JellyWell.Presentation;

namespace JellyWell.Content.Effects;

/// <summary>The pieces effect templates are made of: a root that removes itself when done, and emitters under it.</summary>
public static class EffectParts
{
    /// <summary>A root that is destroyed when its emitters are done, or after <paramref name="maxDuration"/> seconds.</summary>
    public static GameObject Root(string name, float maxDuration)
    {
        var root = new GameObject(name);
        root.AddComponent<EffectLifetime>().maxDuration = maxDuration;
        return root;
    }

    /// <summary>An emitter on a child of <paramref name="root"/>, set up by <paramref name="setup"/>; the root decides when it goes.</summary>
    public static ParticleEmitter Emitter(GameObject root, string name, Action<ParticleEmitter> setup)
    {
        var child = new GameObject(name);
        child.transform.SetParent(root.transform, worldPositionStays: false);
        ParticleEmitter e = child.AddComponent<ParticleEmitter>();
        e.destroyWhenDone = false;
        e.sortingOrder = SortingOrders.EFFECTS;
        setup(e);
        e.maxParticles = Math.Max(e.maxParticles, e.burstCount * e.bursts);
        return e;
    }

    /// <summary><paramref name="c"/> moved towards white by <paramref name="amount"/>.</summary>
    public static Color Lighter(Color c, float amount) => Color.Lerp(c, Color.White.WithAlpha(c.a), amount);
}
