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
                softBodyData = cube.softBody is null ? new SoftBodyData() : new SoftBodyData(cube.softBody),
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
}
