using System.Globalization;
using System.Numerics;
using System.Text;
using JellyWell.Hosting;
using JellyWell.Level;
using JellyWell.Replays;
using JellyWell.Save;

namespace JellyWell.Tests.Play;

public sealed class RepeatablePlayTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void A_seeded_autoplayed_game_ends_on_the_same_heap_every_time()
    {
        (string first, int merges) = PlayAndHash(Path.Combine(data.Path, "a"));
        (string second, _) = PlayAndHash(Path.Combine(data.Path, "b"));

        Assert.True(merges >= 5, $"the game played ({merges} merges)");
        Assert.Equal(first, second);
    }

    [Fact]
    public void A_restored_snapshot_goes_on_as_the_game_it_was_taken_from()
    {
        string before = Path.Combine(data.Path, "before");
        string after = Path.Combine(data.Path, "after");
        List<(int Number, Vector3 At)> expected;
        using (var first = new GameRun(seed: 2, dataDir: before))
        {
            first.WaitForNumberedCube();
            first.FireAt(-1f);
            first.FireAt(1.2f);
            first.FireAt(0.3f);
            first.Host.Step(240);
            Directory.CreateDirectory(after);
            new SaveControllerAbstract<LevelData>(after).Save(LevelDataSerializer.Serialize(first.Level), SaveController.LEVEL_SAVE_FILE);
            first.Host.Step(120);
            expected = Heap(first);
        }

        using var second = new GameRun(seed: 2, dataDir: after);
        second.Host.Step(120);
        List<(int Number, Vector3 At)> actual = Heap(second);

        Assert.True(expected.Count >= 3, "there is a heap");
        Assert.Equal(expected.Select(c => c.Number), actual.Select(c => c.Number));
        for (int i = 0; i < expected.Count; i++)
        {
            // Velocities and contacts are not stored; a settled heap stays where both games hold it.
            Assert.True(Vector3.Distance(expected[i].At, actual[i].At) < 0.001f, $"cube {i} ({expected[i].Number}) at {actual[i].At}, the original at {expected[i].At}");
        }
    }

    private static List<(int Number, Vector3 At)> Heap(GameRun run) =>
        run.Heap().Where(c => c.CompareTag("cube")).Select(c => (c.number, c.GetRealPos())).ToList();

    /// <summary>
    /// The heap a fixed seed and script end on, pinned. It changes whenever play changes: physics
    /// settings, spawning, merging, the cube templates, the random draws. Update it only when such a
    /// change is intended, with the hash that
    /// <c>dotnet test --filter FullyQualifiedName~RepeatablePlayTests.A_scripted_game_ends_on_the_pinned_heap</c>
    /// prints in its failure; an unintended drift (a new library version, an optimisation that
    /// reorders the bodies) must not be pinned over.
    /// </summary>
    private const string PINNED_HEAP = "439c3ba1bf3a18272730152382edcb1b2d7b38e485a55084f82777017ee62d1d";

    /// <summary>Where each shot slides the waiting cube before it is fired, in turn.</summary>
    private static readonly float[] ShotOffsets = [-2f, 1f, 0f, 2.2f, -1.3f, 0.6f, -0.4f, 1.7f];

    [Fact]
    public void A_scripted_game_ends_on_the_pinned_heap()
    {
        var script = new StringBuilder();
        for (int shot = 0; shot < 36; shot++)
        {
            int frame = 60 + (shot * 70);
            script.Append(frame).Append(" drag ").Append(ShotOffsets[shot % ShotOffsets.Length].ToString(CultureInfo.InvariantCulture)).Append('\n');
            script.Append(frame + 2).Append(" release\n");
        }

        using var run = new GameRun(seed: 20261225, dataDir: Path.Combine(data.Path, "pinned"));
        run.Host.Play(ScriptParser.Parse(script.ToString()), frames: 2700);

        Assert.True(run.Events["cubesCollapsed"] >= 5, $"the game played ({run.Events["cubesCollapsed"]} merges)");
        Assert.True(run.Heap().Count >= 3, $"a heap of {run.Heap().Count} cubes");
        string hash = HeapFingerprint.Of(run.Game);
        Assert.True(hash == PINNED_HEAP, $"the heap hashes to {hash}, pinned {PINNED_HEAP}");
    }

    /// <summary>
    /// CI runs this class again with hardware intrinsics off, where the pin must still hold; this
    /// proves the switch reached the runtime rather than being misspelt into a second plain run.
    /// </summary>
    [Fact]
    public void Vector_hardware_follows_the_intrinsics_switch()
    {
        bool off = Environment.GetEnvironmentVariable("DOTNET_EnableHWIntrinsic") == "0";
        Assert.Equal(!off, System.Runtime.Intrinsics.Vector128.IsHardwareAccelerated);
    }

    private static (string Hash, int Merges) PlayAndHash(string folder)
    {
        using var run = new GameRun(seed: 11, dataDir: folder, autoplay: true);
        run.Host.Step(3000);
        return (HeapFingerprint.Of(run.Game), run.Events["cubesCollapsed"]);
    }
}
