/*
 * Plays a game in a temporary data folder, quits it or completes its section, and checks that the
 * launcher's waiting cube and the next one come back with the same tag and number. Cubes are
 * compared through Face, since a second run builds objects of its own, and Template plants a 1024
 * as the promised cube. The folder has to outlive the first run, because the second reads the
 * launcher file from it. The last test spoils that file and expects a .bad file and a log line.
 */
using System.Text.Json;
using JellyWell.Cubes;
using JellyWell.Save;

namespace JellyWell.Tests.Play;

/// <summary>The waiting cube and the one the preview promises come as shown, over a restart and over a section change.</summary>
public sealed class LauncherKeptTests
{
    public static TheoryData<string> Moments => new(["numbered cube waiting", "joker waiting", "just after a shot"]);

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_restart_with_another_seed_brings_back_the_cubes_the_launcher_showed(string moment)
    {
        using var folder = new TempFolder();
        (string, int)? waiting;
        (string, int) promised;
        using (var run = new GameRun(seed: 1, dataDir: folder.Path))
        {
            run.WaitForNumberedCube();
            run.Fire();
            run.WaitForReadyCube();
            switch (moment)
            {
                case "joker waiting":
                    run.Hud.OnJokerClicked();
                    break;
                case "just after a shot":
                    // Firing empties the launcher, so waiting is null below and only the promised
                    // cube is left to compare.
                    run.Fire();
                    break;
            }

            // A number no early shot of a fresh start draws, so only a kept promise brings it.
            run.Level.nextCube = Template(run, 1024);
            waiting = run.Level.cube is { } c ? Face(c) : null;
            promised = Face(run.Level.nextCube!);
            run.Host.Quit();
        }

        Assert.Equal(moment == "just after a shot", waiting is null);
        JsonElement file = JsonDocument.Parse(File.ReadAllText(folder.File(SaveController.LAUNCHER_FILE))).RootElement;
        Assert.Equal(["kind", "number"], file.GetProperty("next").EnumerateObject().Select(p => p.Name));
        // The seed differs from the first run's, so equal cubes cannot come from repeating the
        // same draws.
        using var again = new GameRun(seed: 987_654, dataDir: folder.Path);
        CubePrefab first = again.WaitForReadyCube();
        // A saved waiting cube comes up first with the promise still behind it, and one shot
        // brings the promise up. Without a waiting cube the promised one is itself the first to be
        // ready.
        if (waiting is not null)
        {
            Assert.Equal(waiting, Face(first));
            Assert.Equal(promised, Face(again.Level.nextCube!));
            again.Fire();
            first = again.WaitForReadyCube();
        }

        Assert.Equal(promised, Face(first));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cube_waiting_when_the_section_completes_is_the_first_of_the_next_section(bool restartDuringTheChange)
    {
        using var folder = new TempFolder();
        (string, int) waiting;
        (string, int) promised;
        // Held without a using declaration because the restart case disposes this run and assigns
        // another; the finally block disposes the one then current.
        var run = new GameRun(seed: 2, dataDir: folder.Path);
        try
        {
            // A shot is away and the next cube waits when a merge makes the target, as when a fired joker completes the section.
            run.WaitForNumberedCube();
            run.Fire();
            waiting = Face(run.WaitForReadyCube());
            run.Level.nextCube = Template(run, 1024);
            promised = Face(run.Level.nextCube!);
            // Two 32s merge into 64, the target of the first section, so this merge completes it.
            run.AddCube(32, -0.5f, 0f);
            run.AddCube(32, 0.5f, 0f);
            run.Host.RunUntil(() => run.Level.levelChanging, maxFrames: 10);
            Assert.Null(run.Level.cube);

            if (restartDuringTheChange)
            {
                // 30 frames are well short of the change's 2 s camera glide, so the game quits in
                // the middle of it.
                run.Host.Step(30);
                run.Host.Quit();
                run.Dispose();
                run = new GameRun(seed: 3, dataDir: folder.Path);
            }

            run.Host.RunUntil(() => !run.Level.levelChanging && run.Level.cube is not null, maxFrames: 1200);
            Assert.Equal(1, run.Level.subLevel);
            Assert.Equal(waiting, Face(run.WaitForReadyCube()));
            Assert.Equal(promised, Face(run.Level.nextCube!));
        }
        finally
        {
            run.Dispose();
        }
    }

    /// <summary>
    /// The damage differs by case: a cube numbered 3, which is no power of two; an unknown kind
    /// with no next entry; and JSON that breaks off.
    /// </summary>
    [Theory]
    [InlineData("""{"waiting":{"kind":"cube","number":3},"next":{"kind":"joker","number":0}}""")]
    [InlineData("""{"waiting":{"kind":"dragon","number":8}}""")]
    [InlineData("""{"waiting":""")]
    public void A_damaged_launcher_file_is_set_aside_and_the_restored_heap_draws_new_cubes(string content)
    {
        using var folder = new TempFolder();
        using (var run = new GameRun(seed: 1, dataDir: folder.Path))
        {
            run.WaitForReadyCube();
            run.Host.Quit();
        }

        File.WriteAllText(folder.File(SaveController.LAUNCHER_FILE), content);
        using var again = new GameRun(seed: 1, dataDir: folder.Path);
        again.WaitForReadyCube();

        Assert.True(File.Exists(folder.File(SaveController.LAUNCHER_FILE) + ".bad"));
        Assert.Contains("launcher.json could not be used", File.ReadAllText(folder.File(JellyWell.Hosting.SceneSetup.LOG_FILE)));
    }

    private static CubePrefab Template(GameRun run, int number) =>
        run.Host.Scene.FindObjectOfType<JellyWell.Level.MainConfig>()!.cubeSet!.GetCubeByNumber(number)!;

    /// <summary>
    /// Only the tag "cube" keeps its number; any other gives 0, so two jokers compare equal
    /// whatever their number field holds.
    /// </summary>
    private static (string Kind, int Number) Face(CubePrefab c) => (c.tag, c.CompareTag("cube") ? c.number : 0);
}
