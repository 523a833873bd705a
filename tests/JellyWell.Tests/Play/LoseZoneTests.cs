using System.Numerics;
using JellyWell.Content;
using JellyWell.Cubes;
using JellyWell.Save;
using JellyWell.Tests.Ui;

namespace JellyWell.Tests.Play;

/// <summary>
/// A cube lying in the lose zone, held there as the heap above would hold it (pinned, so that no new
/// entry into the zone is ever reported): the run ends once it is unprotected, and stays losable after
/// a revive or the back key.
/// </summary>
public sealed class LoseZoneTests : IDisposable
{
    private static readonly float ZoneY = SectionTemplates.LOSE_LINE_Y - (SectionTemplates.LOSE_ZONE_DEPTH / 2f);

    private readonly TempFolder saved = new();
    private GameUiProbe? probe;

    private GameUiProbe Ui => probe ??= new GameUiProbe(seed: 3);

    private GameRun Run => Ui.Run;

    public void Dispose()
    {
        probe?.Dispose();
        saved.Dispose();
    }

    public static TheoryData<string, bool> Cases => new()
    {
        { "dips in while protected and leaves", false },
        { "rests there past its protection", true },
        { "restored lying there", true },
        { "rests there after a revive", true },
        { "still lies there after the back key", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_cube_lying_in_the_lose_zone_ends_the_run_once_it_is_unprotected(string what, bool lost)
    {
        CubePrefab cube;
        int windowsBefore = 0;
        switch (what)
        {
            case "dips in while protected and leaves":
                cube = Run.Fire();
                Pin(cube, ZoneY);
                Run.Host.Step(20);
                Pin(cube, 1f);
                Release(cube);
                break;
            case "rests there past its protection":
                cube = Run.Fire();
                Assert.True(cube.immunityTime > 1f);
                Pin(cube, ZoneY);
                break;
            case "restored lying there":
                cube = Restored();
                Assert.True(cube.immunityTime > 0f, "a restored cube starts protected");
                break;
            case "rests there after a revive":
                FailWith(Run.Fire());
                windowsBefore = 1;
                Ui.Tap(Ui.LevelFailed.reviveButton!);
                Assert.False(Run.Level.isFailed);
                Run.Host.RunUntil(() => !Run.Ui.anyWindowIsActive, maxFrames: 10);
                cube = Run.Fire();
                Pin(cube, ZoneY);
                break;
            default:
                cube = Run.Fire();
                FailWith(cube);
                windowsBefore = 1;
                Run.Host.Back();
                Run.Host.Step();
                Assert.False(Ui.LevelFailed.gameObject.activeSelf);
                break;
        }

        Run.Host.Step(120);

        Assert.Equal(lost, Run.Level.isFailed);
        Assert.Equal(lost, Ui.LevelFailed.gameObject.activeSelf);
        Assert.Equal(windowsBefore + (lost ? 1 : 0), Run.Events["showLevelFailedWindow"]);
        Assert.Equal(lost, cube.LiesInLoseZone());
    }

    [Fact]
    public void A_lost_run_reports_its_resting_cube_once_however_long_it_lies_there()
    {
        CubePrefab cube = Run.Fire();
        Pin(cube, ZoneY);
        var lines = new List<string>();
        Ui.Scene.Log.LineWritten += lines.Add;
        Run.Host.Step(600);

        Assert.Equal(1, Run.Events["showLevelFailedWindow"]);
        Assert.True(Ui.LevelFailed.gameObject.activeSelf);
        Assert.Single(Run.AnalyticsReports, static r => r.Contains(" lose ", StringComparison.Ordinal));
        Assert.All(lines.GroupBy(static l => l), static g => Assert.Single(g));
    }

    /// <summary>Fails the run with <paramref name="cube"/> unprotected and pinned in the zone, and waits for the window.</summary>
    private void FailWith(CubePrefab cube)
    {
        Pin(cube, ZoneY);
        Run.Host.RunUntil(() => Ui.LevelFailed.gameObject.activeSelf, maxFrames: 200);
        Ui.WaitUntilOpen(Ui.LevelFailed);
    }

    /// <summary>Starts a new game from a snapshot whose one fired cube lies in the lose zone; returns that cube, restored and held there.</summary>
    private CubePrefab Restored()
    {
        using (var first = new GameRun(seed: 3, dataDir: saved.Path))
        {
            CubePrefab fired = first.Fire();
            Pin(fired, ZoneY);
            first.Host.Step();
            first.Level.SaveState();
        }

        probe = new GameUiProbe(seed: 3, dataDir: saved.Path);
        CubePrefab restored = Run.Heap().MinBy(static c => c.GetRealPos().Y)!;
        Assert.InRange(restored.GetRealPos().Y, ZoneY - 0.2f, ZoneY + 0.2f);
        Pin(restored, ZoneY);
        return restored;
    }

    /// <summary>Holds the cube still at height <paramref name="y"/> in the middle of the well.</summary>
    private static void Pin(CubePrefab cube, float y)
    {
        cube.rb!.isKinematic = true;
        cube.softBody!.SetKinematic(true);
        cube.softBody.SetSpeed(Vector2.Zero);
        cube.rb.velocity = Vector2.Zero;
        cube.transform.position = new Vector3(0f, y, 0f);
    }

    private static void Release(CubePrefab cube)
    {
        cube.rb!.isKinematic = false;
        cube.softBody!.SetKinematic(false);
    }
}
