using System.Numerics;
using JellyWell.Cubes;
using JellyWell.Level;

namespace JellyWell.Save;

/// <summary>Captures the live heap into a level snapshot and puts a stored soft-body shape back.</summary>
public static class LevelDataSerializer
{
    /// <summary>
    /// The score, sub-level and every settled numbered cube of the current section; the waiting cube,
    /// merge results still animating, bombs and jokers are left out.
    /// </summary>
    public static LevelData Serialize(LevelController levelController)
    {
        var data = new LevelData { levelScore = levelController.score, subLevel = levelController.subLevel };
        if (levelController.levelPrefab is null)
        {
            return data;
        }

        foreach (CubePrefab cube in levelController.levelPrefab.cubes)
        {
            if (cube is null || !cube.IsAlive || cube.isAiming || cube.justCreated || !cube.CompareTag("cube"))
            {
                continue;
            }

            var entry = new CubeData
            {
                number = cube.number,
                pos = new SerializedVector(cube.transform.position),
                softBodyData = Capture(cube.softBody),
            };
            if (cube.heroPoint is not null)
            {
                Vector3 hero = cube.heroPoint.transform.position;
                (entry.heroX, entry.heroY, entry.heroZ) = (hero.X, hero.Y, hero.Z);
            }

            data.cubes.Add(entry);
        }

        return data;
    }

    /// <summary>Places the soft body's points where the snapshot had them, pair by pair of the live body.</summary>
    public static void Apply(SoftBodyData? data, SoftBody? softBody)
    {
        if (data is null || softBody is null)
        {
            return;
        }

        // A stored shape of another point count cannot come from this configuration; extra pairs are left alone.
        int n = Math.Min(data.points.Count, softBody.points.Count);
        for (int i = 0; i < n; i++)
        {
            SerializedSoftBodyPoint stored = data.points[i];
            SoftBody.Pair pair = softBody.points[i];
            if (stored.master is not null)
            {
                pair.master.position = stored.master.Get();
            }

            if (stored.slave is not null)
            {
                pair.slave.position = stored.slave.Get();
            }

            if (stored.diff is not null)
            {
                pair.diff = stored.diff.Get();
            }
        }
    }

    private static SoftBodyData Capture(SoftBody? softBody)
    {
        var data = new SoftBodyData();
        if (softBody is null)
        {
            return data;
        }

        foreach (SoftBody.Pair pair in softBody.points)
        {
            data.points.Add(new SerializedSoftBodyPoint(pair.master.position, pair.slave.position, pair.diff));
        }

        return data;
    }
}
