using JellyWell.Cubes;
using JellyWell.Engine.Scenes;

namespace JellyWell.Level;

/// <summary>
/// Spare cubes made once the game shows, before play: without them the pool grows in play, a few new
/// copies of each common number over the first sections, each one garbage-collector work there.
/// </summary>
public static class CubeSpares
{
    // Ten minutes of autoplay, seeds 0 to 5, then made no new cube but one in three of them (a 2, a 16,
    // a 256) and a second bomb in one: the small numbers crowd the heap.
    private const int COMMON = 6;
    private const int RARE = 3;
    private const int COMMON_UP_TO = 128;
    private const int RARE_UP_TO = 2048;

    /// <summary>Fills the scene's pool; play then takes them as spares of cubes gone before, nothing else changes.</summary>
    public static void Stock(Scene scene)
    {
        if (scene.FindObjectOfType<MainConfig>()?.cubeSet is not { } set)
        {
            return;
        }

        foreach (CubePrefab template in set.cubesAll)
        {
            int count = template.number <= COMMON_UP_TO ? COMMON : template.number <= RARE_UP_TO ? RARE : 0;
            scene.Pool.Stock(template.gameObject, count);
        }

        // One of each booster: the launcher holds one at a time, and the first would cost 60-80 KB in play.
        foreach (CubePrefab? booster in (CubePrefab?[])[set.bombPrefab, set.jokerPrefab])
        {
            if (booster is not null)
            {
                scene.Pool.Stock(booster.gameObject, 1);
            }
        }
    }
}
