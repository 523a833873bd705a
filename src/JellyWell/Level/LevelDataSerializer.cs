using System.Numerics;
using JellyWell.Cubes;
using JellyWell.Engine.Physics;
using JellyWell.Save;

namespace JellyWell.Level;

/// <summary>Captures the live heap into a level snapshot and puts a stored soft-body shape back.</summary>
public static class LevelDataSerializer
{
    /// <summary>How far above the lose zone a stored shot in flight is put, in world units.</summary>
    public const float ABOVE_LOSE_ZONE = 0.05f;

    /// <summary>Upward speed, in world units per second, that tells a shot on its way from a cube lying still.</summary>
    public const float IN_FLIGHT_SPEED = 1f;

    /// <summary>
    /// The score, sub-level and every cube of the current section as it is on screen: settled cubes,
    /// merge results still growing in, and fired bombs and jokers; only the waiting cube is left out.
    /// During a level change the carried heap is still on its way up, partly below the new section's
    /// lose zone and waiting cube; it is stored as one block moved up against the ceiling, where it
    /// is going, so that a restart finds it settled in the well rather than below it.
    /// </summary>
    public static LevelData Serialize(LevelController levelController)
    {
        var data = new LevelData { levelScore = levelController.score, subLevel = levelController.subLevel };
        LevelPrefab? section = levelController.levelPrefab;
        if (section is null)
        {
            return data;
        }

        float top = float.NegativeInfinity;
        var heroes = new List<bool>();
        var bottoms = new List<float>();
        var inFlight = new List<bool>();
        foreach (CubePrefab cube in section.cubes)
        {
            if (cube is null || !cube.IsAlive || cube.isCleared || cube.isAiming || !IsStored(cube))
            {
                continue;
            }

            var entry = new CubeData
            {
                number = cube.number,
                pos = new SerializedVector(cube.transform.position),
                softBodyData = cube.softBody is null ? new SoftBodyData() : cube.softBody.Capture(),
            };
            if (cube.heroPoint is not null)
            {
                Vector3 hero = cube.heroPoint.transform.position;
                (entry.heroX, entry.heroY, entry.heroZ) = (hero.X, hero.Y, hero.Z);
            }

            (float bottom, float cubeTop) = Extent(cube);
            top = MathF.Max(top, cubeTop);
            heroes.Add(cube.heroPoint is not null);
            bottoms.Add(bottom);
            inFlight.Add((cube.immunityTime > 0f || levelController.levelChanging) && cube.GetAverageSpeed().Y > IN_FLIGHT_SPEED);
            data.cubes.Add(entry);
        }

        float rise = 0f;

        if (levelController.levelChanging && section.ceiling?.GetComponent<BoxCollider2D>() is { } ceiling)
        {
            rise = ceiling.GetBounds().Min.Y - top;
            if (rise > 0f && float.IsFinite(rise))
            {
                for (int i = 0; i < data.cubes.Count; i++)
                {
                    Move(data.cubes[i], new Vector3(0f, rise, 0f), heroes[i]);
                }
            }
            else
            {
                rise = 0f;
            }
        }

        // A shot still in the lose zone, just off the launcher, would be restored there without its
        // speed and end the run; it is stored just above the zone, on its way up. A cube lying still
        // there stays, and a run that failed stays failed.
        if (!levelController.isFailed && LoseZoneTop(section) is { } zoneTop)
        {
            for (int i = 0; i < data.cubes.Count; i++)
            {
                float lift = zoneTop + ABOVE_LOSE_ZONE - (bottoms[i] + rise);
                if (inFlight[i] && lift > 0f)
                {
                    Move(data.cubes[i], new Vector3(0f, lift, 0f), heroes[i]);
                }
            }
        }

        return data;
    }

    /// <summary>The top of the section's lose zone, or none when it has no active lose area.</summary>
    private static float? LoseZoneTop(LevelPrefab section)
    {
        float? top = null;
        foreach (BoxCollider2D area in section.LoseAreas)
        {
            if (area.isActiveAndEnabled)
            {
                top = MathF.Max(top ?? float.NegativeInfinity, area.GetBounds().Max.Y);
            }
        }

        return top;
    }

    /// <summary>The lowest and the highest point of the cube's soft body, its point circles included.</summary>
    private static (float Bottom, float Top) Extent(CubePrefab cube)
    {
        float y = cube.transform.position.Y;
        (float bottom, float top) = (y, y);
        if (cube.softBody is null)
        {
            return (bottom, top);
        }

        foreach (SoftBody.Pair pair in cube.softBody.points)
        {
            if (pair.master is { } master)
            {
                float radius = master.gameObject.GetComponent<CircleCollider2D>()?.radius ?? 0f;
                bottom = MathF.Min(bottom, master.position.Y - radius);
                top = MathF.Max(top, master.position.Y + radius);
            }
        }

        return (bottom, top);
    }

    private static bool IsStored(CubePrefab cube) => cube.CompareTag(Tags.CUBE) || cube.CompareTag(Tags.BOMB) || cube.CompareTag(Tags.JOKER);

    private static void Move(CubeData entry, Vector3 by, bool hasHero)
    {
        entry.pos = new SerializedVector(entry.pos!.Get() + by);
        if (hasHero)
        {
            (entry.heroX, entry.heroY, entry.heroZ) = (entry.heroX + by.X, entry.heroY + by.Y, entry.heroZ + by.Z);
        }

        foreach (SerializedSoftBodyPoint point in entry.softBodyData!.points)
        {
            point.master = new SerializedVector(point.master!.Get() + by);
            point.slave = new SerializedVector(point.slave!.Get() + by);
        }
    }
}
