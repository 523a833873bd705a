using JellyWell.Cubes;
using JellyWell.Engine.Physics;
using JellyWell.Engine.Scenes;
using JellyWell.Level;

namespace JellyWell.Content;

/// <summary>
/// The cube set: one jelly template for every power of two from 2 to 2^30, the bomb and the joker,
/// and spawn lists that start small and move up as the player fires more cubes (see <see cref="PlayBalance"/>).
/// </summary>
public static class CubeSet
{
    /// <summary>The highest exponent with a template: 2^30 is the last power of two a 32-bit number holds.</summary>
    public const int MAX_EXPONENT = 30;

    /// <summary>Numbers that bear no power of two, so no numbered cube ever takes a booster for its equal.</summary>
    public const int BOMB_NUMBER = -1;

    public const int JOKER_NUMBER = 0;

    /// <summary>Size step of the boosters: a little larger than the smallest cubes, so they read as special.</summary>
    public const int BOOSTER_POW = 2;

    /// <summary>Builds the whole set with its own templates, its spawn lists from <paramref name="balance"/> (shipped when none); give each scene its own.</summary>
    public static CubeSetConfig Create(PhysicsMaterial2D normal, PlayBalance? balance = null)
    {
        balance ??= PlayBalance.Shipped;
        var set = new CubeSetConfig();
        for (int e = 1; e <= MAX_EXPONENT; e++)
        {
            set.cubesAll.Add(BuildNumbered(e, normal).GetComponent<CubePrefab>()!);
        }

        Fill(set.cubesForSpawn, set, balance.Early);
        Fill(set.cubesForSpawnMedium, set, balance.Medium);
        Fill(set.cubesForSpawnHard, set, balance.Hard);
        Fill(set.cubesForSpawnSuperHard, set, balance.SuperHard);
        set.bombPrefab = JellyCubeBuilder.Build<BombPrefab>("Bomb", Tags.BOMB, BOMB_NUMBER, BOOSTER_POW, CubeLook.Bomb, normal).GetComponent<BombPrefab>();
        set.jokerPrefab = JellyCubeBuilder.Build<JokerPrefab>("Joker", Tags.JOKER, JOKER_NUMBER, BOOSTER_POW, CubeLook.Joker, normal).GetComponent<JokerPrefab>();
        return set;
    }

    /// <summary>A fresh numbered cube of 2^<paramref name="exponent"/>, as the set holds it: for templates and for cubes placed in sections.</summary>
    public static GameObject BuildNumbered(int exponent, PhysicsMaterial2D? normal)
    {
        int number = 1 << exponent;
        return JellyCubeBuilder.Build<CubePrefab>("Cube " + number, Tags.CUBE, number, JellyTuning.PowFor(exponent), CubeLook.ForExponent(exponent), normal);
    }

    private static void Fill(List<CubePrefab> list, CubeSetConfig set, (int Exponent, int Copies)[] weights)
    {
        foreach ((int exponent, int copies) in weights)
        {
            for (int i = 0; i < copies; i++)
            {
                list.Add(set.cubesAll[exponent - 1]);
            }
        }
    }
}
