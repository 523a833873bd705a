using JellyWell.Cubes;
using JellyWell.Ui;

namespace JellyWell.Tests.Play;

/// <summary>The next-cube preview: drawn one cube ahead, it is exactly the cube that comes.</summary>
public sealed class NextCubeTests
{
    public static TheoryData<int> Seeds => new([1, 2, 3, 4, 5]);

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Over_a_long_autoplay_run_the_preview_is_always_the_cube_that_comes(int seed)
    {
        using var run = new GameRun(seed, autoplay: true);
        NextCubePreview preview = run.Host.Scene.FindObjectOfType<NextCubePreview>()!;
        // A cube that came is told by its object and incarnation: the pool may hand the same object out again.
        (CubePrefab Cube, int Incarnation)? waiting = null;
        (string Tag, int Number)? waitingFace = null;
        CubePrefab? promised = null;
        CubePrefab? held = null;
        int checkedCubes = 0;
        int boosters = 0;
        for (int frame = 0; frame < 9_000; frame++)
        {
            run.Host.Step();

            // A section change takes the waiting cube off the launcher; it must come back first, the promised cube after it.
            // (A booster pressed in the frame of the change waited only within that frame.)
            if (held is null && run.Level.heldCube is { } taken)
            {
                Assert.True((waitingFace == (taken.tag, taken.number) || !taken.CompareTag("cube")) && run.Level.cube is null, $"seed {seed} frame {frame}: {taken.tag} {taken.number} held back, {waitingFace} was waiting");
                held = taken;
            }

            CubePrefab? now = run.Level.cube;
            if (now is not null && (now, now.gameObject.incarnation) != waiting)
            {
                CubePrefab? expected = held ?? promised;

                // Only a level started afresh has nothing promised (its first cube is drawn on the spot).
                if (expected is not null)
                {
                    Assert.True(now.number == expected.number && now.tag == expected.tag, $"seed {seed} frame {frame}: {now.tag} {now.number} came, {expected.tag} {expected.number} was shown");
                    checkedCubes++;
                    boosters += now.CompareTag("cube") ? 0 : 1;
                }

                held = null;
                waiting = (now, now.gameObject.incarnation);
                waitingFace = (now.tag, now.number);
            }

            promised = run.Level.nextCube;
            Assert.Same(promised, preview.shown);
        }

        Assert.True(checkedCubes >= 75, $"seed {seed}: only {checkedCubes} cubes came");
        Assert.True(boosters > 0, $"seed {seed}: no random booster came, so none was previewed");
    }

    [Fact]
    public void A_booster_button_takes_the_waiting_cubes_place_and_the_preview_still_comes_next()
    {
        using var run = new GameRun(seed: 2);
        run.WaitForNumberedCube();
        CubePrefab promised = run.Level.nextCube!;
        run.Hud.OnBombClicked();
        Assert.True(run.Level.cube!.CompareTag("bomb"));
        // The booster replaces only the waiting cube and must not use up or redraw the promise.
        Assert.Same(promised, run.Level.nextCube);

        run.Fire();
        CubePrefab came = run.WaitForReadyCube();
        Assert.Equal((promised.tag, promised.number), (came.tag, came.number));
    }

    [Fact]
    public void The_preview_shows_the_face_of_the_drawn_cube()
    {
        using var run = new GameRun(seed: 1);
        NextCubePreview preview = run.Host.Scene.FindObjectOfType<NextCubePreview>()!;
        JellyWell.Level.CubeSetConfig set = run.Host.Scene.FindObjectOfType<JellyWell.Level.MainConfig>()!.cubeSet!;
        run.WaitForReadyCube();
        foreach ((string tag, CubePrefab template) in new[]
        {
            ("cube", set.GetCubeByNumber(2)!),
            ("bomb", run.Level.GetBomb()!),
            ("joker", run.Level.GetJoker()!),
        })
        {
            preview.Show(template);
            // Exactly one face may be active, so each Show also has to switch off the face before
            // it.
            Assert.Equal(tag == "cube", preview.numberFace!.activeSelf);
            Assert.Equal(tag == "bomb", preview.bombFace!.activeSelf);
            Assert.Equal(tag == "joker", preview.jokerFace!.activeSelf);
        }

        CubePrefab numbered = set.GetCubeByNumber(16384)!;
        preview.Show(numbered);
        // Large numbers are shortened: 16384 reads 16K.
        Assert.Equal("16K", preview.numberText!.text);
        Assert.Equal(numbered.GetComponentInChildren<JellyRenderer>(includeInactive: true)!.fill, preview.fill!.color);
    }
}
