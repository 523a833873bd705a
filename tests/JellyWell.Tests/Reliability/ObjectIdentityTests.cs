using System.Runtime.CompilerServices;
using JellyWell.Hosting;

namespace JellyWell.Tests.Reliability;

/// <summary>
/// Play may not depend on which objects it gets: a cube built anew and one taken from a pool differ
/// only in their identity hash codes, so a set or dictionary keyed by identity whose traversal order
/// followed those codes would make reused cubes play differently from new ones.
/// </summary>
public sealed class ObjectIdentityTests
{
    // Past each seed's first merges and, for most, its first completed section.
    private const int FRAMES = 2400;

    private static (string Report, int SceneHash) Play(TempFolder data, string name, int seed)
    {
        using var host = new HeadlessHost(new GameOptions(data.File(name)) { Seed = seed, Autoplay = true, NoAnalytics = true }, logToStderr: false);
        host.Step(FRAMES);
        return (host.Report().ToJson(), RuntimeHelpers.GetHashCode(host.Scene));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_game_whose_objects_get_other_identity_hash_codes_plays_the_same(int seed)
    {
        using var data = new TempFolder();
        (string first, int firstHash) = Play(data, "first", seed);

        // The runtime hands out identity hash codes from a per-thread sequence; moving it on gives every object of the second game other codes.
        for (int i = 0; i < 1000 + (seed * 7919); i++)
        {
            _ = RuntimeHelpers.GetHashCode(new object());
        }

        (string second, int secondHash) = Play(data, "second", seed);
        Assert.NotEqual(firstHash, secondHash);
        Assert.Equal(first, second);
    }
}
