using System.Numerics;
using JellyWell.Cubes;
using JellyWell.Engine.Physics;
using JellyWell.Save;

namespace JellyWell.Level;

/// <summary>Captures the live heap into a level snapshot and puts a stored soft-body shape back.</summary>
public static class LevelDataSerializer
{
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

            top = MathF.Max(top, Top(cube));
            heroes.Add(cube.heroPoint is not null);
            data.cubes.Add(entry);
        }

        if (levelController.levelChanging && section.ceiling?.GetComponent<BoxCollider2D>() is { } ceiling)
        {
            float rise = ceiling.GetBounds().Min.Y - top;
            if (rise > 0f && float.IsFinite(rise))
            {
                for (int i = 0; i < data.cubes.Count; i++)
                {
                    Move(data.cubes[i], new Vector3(0f, rise, 0f), heroes[i]);
                }
            }
        }

        return data;
    }

    /// <summary>The highest point of the cube's soft body, its point circles included.</summary>
    private static float Top(CubePrefab cube)
    {
        float top = cube.transform.position.Y;
        if (cube.softBody is null)
        {
            return top;
        }

        foreach (SoftBody.Pair pair in cube.softBody.points)
        {
            if (pair.master is { } master)
            {
                float radius = master.gameObject.GetComponent<CircleCollider2D>()?.radius ?? 0f;
                top = MathF.Max(top, master.position.Y + radius);
            }
        }

        return top;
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
