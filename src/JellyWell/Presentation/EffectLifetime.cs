using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;
using JellyWell.Preferences;

namespace JellyWell.Presentation;

/// <summary>
/// Removes an effect's object once every particle emitter under it has finished, or after
/// <see cref="maxDuration"/> seconds of game time at the latest: back to its pool when it came
/// from one, else destroyed.
/// </summary>
public sealed class EffectLifetime : Component
{
    public float maxDuration = 5f;

    private readonly List<ParticleEmitter> emitters = new();
    private float age;

    /// <summary>The pool that takes the effect back when it is done; none, it is destroyed.</summary>
    internal EffectPool? pool;

    /// <summary>Share of the particles an effect shows when the player asked for less motion.</summary>
    public const float CALM_DENSITY = 0.3f;

    /// <summary>Plays a finished effect again from its start.</summary>
    public void Restart()
    {
        age = 0f;
        float density = Density();
        for (int i = 0; i < emitters.Count; i++)
        {
            emitters[i].density = density;
            emitters[i].Restart();
        }
    }

    private float Density() => PreferencesController.ReducesMotion(Scene) ? CALM_DENSITY : 1f;

    // Collected at start; sized on creation, so that the start allocates nothing. The density is
    // set before any emitter starts, which is when the first burst goes.
    protected override void Awake()
    {
        gameObject.CollectInChildren(emitters, includeInactive: true);
        float density = Density();
        for (int i = 0; i < emitters.Count; i++)
        {
            emitters[i].density = density;
        }

        emitters.Clear();
    }

    protected override void Start() => gameObject.CollectInChildren(emitters, includeInactive: true);

    protected override void Update()
    {
        age += Time.DeltaTime;
        bool active = false;
        for (int i = 0; i < emitters.Count; i++)
        {
            if (emitters[i].IsAlive && emitters[i].IsActive)
            {
                active = true;
                break;
            }
        }

        if (!active || age >= maxDuration)
        {
            if (pool is { IsAlive: true })
            {
                pool.Release(this);
            }
            else
            {
                Destroy(gameObject);
            }
        }
    }
}
