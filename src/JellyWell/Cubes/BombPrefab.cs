using JellyWell.Engine.Physics;
using JellyWell.Engine.Scenes;

namespace JellyWell.Cubes;

/// <summary>The bomb booster: clears the cubes within <see cref="explosionRadius"/> when it is touched.</summary>
public class BombPrefab : CubePrefab
{
    /// <summary>Radius in world units of the explosion this bomb causes.</summary>
    public float explosionRadius = 1.2f;

    private readonly List<string> explosionTrigger = new() { Tags.BOMB, Tags.JOKER };

    protected override void OnReused(Component template)
    {
        base.OnReused(template);
        explosionRadius = ((BombPrefab)template).explosionRadius;
    }

    /// <summary>Whether touching <paramref name="obj"/> sets the bomb off by itself.</summary>
    public bool IsExplosionTrigger(GameObject obj) => explosionTrigger.Contains(obj.tag);

    /// <summary>Goes off by itself only on touching another trigger tag; a numbered cube sets it off from its own side.</summary>
    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (IsExplosionTrigger(collision.gameObject) && !isAiming && !isCleared)
        {
            levelController?.CreateExplosion(transform.position, explosionRadius);
        }

        FirstTap();
    }
}
