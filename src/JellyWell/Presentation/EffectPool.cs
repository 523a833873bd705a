using System.Numerics;
using JellyWell.Engine.Scenes;

namespace JellyWell.Presentation;

/// <summary>
/// Keeps finished effects to play again instead of copying their template anew: every merge shows
/// one. Only effects at the top of the scene are kept; one under a parent (a section's confetti)
/// goes with its parent as before.
/// </summary>
public sealed class EffectPool : Component
{
    private readonly Dictionary<GameObject, Stack<EffectLifetime>> spares = new();
    private readonly Dictionary<EffectLifetime, GameObject> templates = new();

    /// <summary>
    /// Shows <paramref name="template"/> at <paramref name="position"/> under <paramref name="parent"/>:
    /// through the scene's pool when it has one and this is an effect at the top of the scene, else as a new copy.
    /// </summary>
    public static GameObject Show(Scene scene, GameObject template, Vector3 position, Transform? parent = null)
    {
        EffectPool? pool = parent is null && template.GetComponent<EffectLifetime>() is not null ? scene.FindObjectOfType<EffectPool>() : null;
        return pool is not null ? pool.Spawn(template, position) : scene.Instantiate(template, position, parent);
    }

    /// <summary>A finished copy of <paramref name="template"/> played again at <paramref name="position"/>, else a new one.</summary>
    public GameObject Spawn(GameObject template, Vector3 position)
    {
        if (spares.TryGetValue(template, out Stack<EffectLifetime>? stack))
        {
            while (stack.TryPop(out EffectLifetime? spare))
            {
                if (spare.IsAlive)
                {
                    spare.transform.position = position;
                    spare.Restart();
                    spare.gameObject.SetActive(true);
                    return spare.gameObject;
                }

                templates.Remove(spare);
            }
        }

        GameObject made = Scene.Instantiate(template, position);
        EffectLifetime lifetime = made.GetComponent<EffectLifetime>()!;
        lifetime.pool = this;
        templates[lifetime] = template;
        return made;
    }

    /// <summary>Takes a finished effect back: hidden until it is shown again.</summary>
    internal void Release(EffectLifetime effect)
    {
        if (!templates.TryGetValue(effect, out GameObject? template))
        {
            Destroy(effect.gameObject);
            return;
        }

        if (!spares.TryGetValue(template, out Stack<EffectLifetime>? stack))
        {
            stack = new Stack<EffectLifetime>();
            spares.Add(template, stack);
        }

        effect.gameObject.SetActive(false);
        stack.Push(effect);
    }
}
