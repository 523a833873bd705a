using JellyWell.Cubes;

namespace JellyWell.Tests.Play;

public sealed class BoosterTests : IDisposable
{
    private readonly GameRun run = new();

    public void Dispose() => run.Dispose();

    [Theory]
    [InlineData("bomb")]
    [InlineData("joker")]
    public void A_booster_button_replaces_the_waiting_cube_and_is_paid_for_when_fired(string kind)
    {
        CubePrefab normal = run.WaitForNumberedCube();
        (int bombs, int jokers) = Counts();
        int changes = run.Events[kind == "bomb" ? "bombNumberChanged" : "jokerNumberChanged"];
        Press(kind);

        CubePrefab booster = run.Level.cube!;
        Assert.True(booster.CompareTag(kind));
        Assert.NotSame(normal, booster);
        Assert.DoesNotContain(normal, run.Section.cubes);
        Assert.True(normal.gameObject.IsDestroyed);
        Assert.Equal((bombs, jokers), Counts());

        run.Fire();
        Assert.Equal(kind == "bomb" ? (bombs - 1, jokers) : (bombs, jokers - 1), Counts());
        Assert.Equal(changes + 1, run.Events[kind == "bomb" ? "bombNumberChanged" : "jokerNumberChanged"]);
    }

    [Fact]
    public void Pressing_the_joker_twice_keeps_it_and_switching_to_the_bomb_costs_nothing()
    {
        run.WaitForNumberedCube();
        (int bombs, int jokers) = Counts();
        run.Hud.OnJokerClicked();
        CubePrefab joker = run.Level.cube!;
        run.Hud.OnJokerClicked();
        Assert.Same(joker, run.Level.cube);

        run.Hud.OnBombClicked();
        Assert.True(run.Level.cube!.CompareTag("bomb"));
        Assert.Equal((bombs, jokers), Counts());
    }

    [Fact]
    public void A_booster_pressed_after_a_shot_cancels_the_pending_cube_and_none_follows_until_it_is_fired()
    {
        run.WaitForNumberedCube();
        run.Fire();
        run.Hud.OnBombClicked();
        CubePrefab bomb = run.Level.cube!;
        Assert.True(bomb.CompareTag("bomb"));

        run.Host.Step(120);
        Assert.Same(bomb, run.Level.cube);
    }

    [Fact]
    public void A_button_does_nothing_while_its_count_is_below_one()
    {
        CubePrefab cube = run.WaitForNumberedCube();
        run.Game.itemBombs = 0;
        run.Hud.OnBombClicked();
        Assert.Same(cube, run.Level.cube);
    }

    [Fact]
    public void A_random_bomb_costs_one_when_it_comes_up_and_one_more_when_fired()
    {
        run.WaitForNumberedCube();
        (int bombs, int jokers) = Counts();
        run.Level.bombSpawnrate = 1f;

        // The cube after the waiting one was drawn already; the bomb is drawn for the shot after it.
        run.Fire();
        Assert.Equal((bombs, jokers), Counts());
        run.Fire();
        CubePrefab bomb = run.WaitForReadyCube();

        Assert.True(bomb.CompareTag("bomb"));
        Assert.Equal((bombs - 1, jokers), Counts());
        run.Fire();
        Assert.Equal(bombs - 2, run.Game.itemBombs);
    }

    private void Press(string kind)
    {
        if (kind == "bomb")
        {
            run.Hud.OnBombClicked();
        }
        else
        {
            run.Hud.OnJokerClicked();
        }
    }

    private (int Bombs, int Jokers) Counts() => (run.Game.itemBombs, run.Game.itemJokers);
}
