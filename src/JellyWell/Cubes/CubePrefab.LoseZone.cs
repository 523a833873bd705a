using System.Numerics;
using JellyWell.Engine.Physics;

namespace JellyWell.Cubes;

/// <summary>
/// A cube at rest in the lose zone. Entering the zone is reported by the trigger; a cube already lying
/// there when its protection runs out, a restored one, or one still there after the zone was armed again
/// is found by looking, every frame of play, whether its core or any of its points overlaps the zone.
/// </summary>
public partial class CubePrefab
{
    /// <summary>Whether the cube's core collider or any of its points overlaps a lose area of its section.</summary>
    public bool LiesInLoseZone()
    {
        ICubeSection? section = levelController?.Section;
        if (section is null)
        {
            return false;
        }

        IReadOnlyList<BoxCollider2D> areas = section.LoseAreas;
        for (int i = 0; i < areas.Count; i++)
        {
            BoxCollider2D area = areas[i];
            if (area.isActiveAndEnabled && Overlaps(area.GetBounds()))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Reports a fired, unprotected cube that lies in the lose zone while play runs.</summary>
    private void ReportIfResting()
    {
        if (isAiming || isCleared || immunityTime > 0f || Time.IsStopped
            || levelController is not { IsPlaying: true } level || !LiesInLoseZone())
        {
            return;
        }

        level.OnCubeInLoseZone();
    }

    private bool Overlaps((Vector2 Min, Vector2 Max) box)
    {
        // Far above the zone, as nearly every cube of a heap is: no need to look at its points.
        Vector3 centre = GetRealPos();
        if (centre.Y - (4f * GetSizeY()) > box.Max.Y)
        {
            return false;
        }

        if (softBody is null)
        {
            return GetComponent<Collider2D>() is { } own && Counts(own) && Overlaps(own, box);
        }

        // The soft body's colliders: its core and its points (the feeler around them pushes nothing and does not count).
        IReadOnlyList<CircleCollider2D> colliders = softBody.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            if (Counts(colliders[i]) && Overlaps(colliders[i], box))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Counts(Collider2D c) => !c.isTrigger && !c.contactsOnly && c.isActiveAndEnabled;

    private static bool Overlaps(Collider2D collider, (Vector2 Min, Vector2 Max) box)
    {
        switch (collider)
        {
            case CircleCollider2D circle:
                Vector3 at = circle.transform.TransformPoint(new Vector3(circle.offset, 0f));
                var centre = new Vector2(at.X, at.Y);
                Vector2 nearest = Vector2.Clamp(centre, box.Min, box.Max);
                float r = circle.worldRadius;
                return Vector2.DistanceSquared(centre, nearest) <= r * r;
            case BoxCollider2D other:
                (Vector2 min, Vector2 max) = other.GetBounds();
                return min.X <= box.Max.X && max.X >= box.Min.X && min.Y <= box.Max.Y && max.Y >= box.Min.Y;
            default:
                return false;
        }
    }
}
