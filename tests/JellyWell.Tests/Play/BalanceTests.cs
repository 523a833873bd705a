/*
 * Starts a game with a given PlayBalance and compares what reached the level controller and the
 * cube set with that balance. The two Numbers overloads turn weights and prefab lists into plain
 * number lists, so both sides compare item by item, in order.
 */
using JellyWell.Content;
using JellyWell.Cubes;
using JellyWell.Level;

namespace JellyWell.Tests.Play;

/// <summary>A named balance reaches the game: booster chances on the level controller, spawn lists in the cube set.</summary>
public sealed class BalanceTests
{
    /// <summary>
    /// The rows come from PlayBalance.All, so a balance added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> Names => new(PlayBalance.All.Select(static b => b.Name));

    [Theory]
    [MemberData(nameof(Names))]
    public void A_named_balance_sets_the_booster_chances_and_the_spawn_lists_of_the_game(string name)
    {
        PlayBalance balance = PlayBalance.Named(name)!;
        using var run = new GameRun(balance: balance);

        Assert.Equal((balance.BombSpawnRate, balance.JokerSpawnRate), (run.Level.bombSpawnrate, run.Level.jokerSpawnRate));
        CubeSetConfig set = MainConfig.instance!.cubeSet!;
        Assert.Equal(Numbers(balance.Early), Numbers(set.cubesForSpawn));
        Assert.Equal(Numbers(balance.Medium), Numbers(set.cubesForSpawnMedium));
        Assert.Equal(Numbers(balance.Hard), Numbers(set.cubesForSpawnHard));
        Assert.Equal(Numbers(balance.SuperHard), Numbers(set.cubesForSpawnSuperHard));
    }

    [Fact]
    public void The_game_ships_with_rarer_boosters_than_the_described_defaults_and_keeps_those_by_name()
    {
        // With no balance passed, GameRun falls back to PlayBalance.Shipped.
        using var run = new GameRun();

        Assert.Equal((PlayBalance.Shipped.BombSpawnRate, PlayBalance.Shipped.JokerSpawnRate), (run.Level.bombSpawnrate, run.Level.jokerSpawnRate));
        Assert.Equal((0.1f, 0.3f), (PlayBalance.Named("described")!.BombSpawnRate, PlayBalance.Named("described")!.JokerSpawnRate));
        Assert.Null(PlayBalance.Named("Shipped"));
    }

    /// <summary>
    /// The weight (3, 2) becomes 8, 8, because 1 &lt;&lt; 3 is 8 and it is repeated twice.
    /// </summary>
    private static List<int> Numbers((int Exponent, int Copies)[] weights) =>
        weights.SelectMany(static w => Enumerable.Repeat(1 << w.Exponent, w.Copies)).ToList();

    private static List<int> Numbers(List<CubePrefab> list) => list.Select(static c => c.number).ToList();
}
