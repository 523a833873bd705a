namespace JellyWell.Engine.Rendering;

/// <summary>How a <see cref="ParticleEmitter"/> draws each particle.</summary>
public enum ParticleShape
{
    /// <summary>A filled disc.</summary>
    Circle,

    /// <summary>A disc that fades to nothing at its rim: a soft flash or glow.</summary>
    Glow,

    /// <summary>A square turned by the particle's spin; with flutter it flips like a scrap of paper.</summary>
    Square,

    /// <summary>A circle outline, a shock wave when it grows over its life.</summary>
    Ring,

    /// <summary>A spark stretched back along its motion, fading towards its tail.</summary>
    Streak,
}
