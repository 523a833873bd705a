using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;

namespace JellyWell.Presentation;

/// <summary>
/// Removes an effect's object once every particle emitter under it has finished, or after
/// <see cref="maxDuration"/> seconds of game time at the latest.
/// </summary>
public sealed class EffectLifetime : Component
{
    public float maxDuration = 5f;

    private readonly List<ParticleEmitter> emitters = new();
    private float age;

    // Collected at start; sized on creation, so that the start allocates nothing.
    protected override void Awake()
    {
        gameObject.CollectInChildren(emitters, includeInactive: true);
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
            Destroy(gameObject);
        }
    }
}
