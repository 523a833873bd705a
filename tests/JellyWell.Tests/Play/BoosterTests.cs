/*
 * Follows bombs and jokers from the moment they wait until they are fired, and checks when the
 * stock is charged. Tests act on the shared run through the HUD's click handlers or by forcing the
 * random spawn rates, then fire and compare counts, events, buttons and labels. Most begin with
 * WaitForNumberedCube, which turns random boosters off and leaves a numbered cube both waiting and
 * next, a state the helpers build on.
 */
using JellyWell.Content;
using JellyWell.Cubes;
using JellyWell.Save;
using UiNs = JellyWell.Engine.Ui;

namespace JellyWell.Tests.Play;

public sealed class BoosterTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no stock carries over. The field is not
    /// readonly because the Ledger test swaps in a run with another balance.
    /// </summary>
    private GameRun run = new();

    public void Dispose() => run.Dispose();

    [Theory]
    [InlineData("bomb")]
    [InlineData("joker")]
    public void A_booster_button_replaces_the_waiting_cube_and_is_paid_for_when_fired(string kind)
    {
        CubePrefab normal = run.WaitForNumberedCube();
        (int bombs, int jokers) = Counts();
        // The wait above may itself have fired boosters, so the counts and the event total are
        // taken after it and later compared as differences.
        int changes = run.Events[kind == "bomb" ? "bombNumberChanged" : "jokerNumberChanged"];
        Press(kind);

        CubePrefab booster = run.Level.cube!;
        Assert.True(booster.CompareTag(kind));
        Assert.NotSame(normal, booster);
        Assert.DoesNotContain(normal, run.Section.cubes);
        Assert.True(normal.gameObject.IsDestroyed);
        // Pressing the button has already removed the old cube, but the stock is untouched until
        // the shot.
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

        // The joker was never fired, so dropping it for the bomb leaves both counts as they were.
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
        // Still the same bomb after 120 frames, so the cube that was due after the shot did not
        // take its place.
        Assert.Same(bomb, run.Level.cube);
    }

    /// <summary>
    /// In a "replaced" row a random bomb waits, the joker button swaps it out and the joker is
    /// fired: the bomb count stays 3 and the joker count drops by one. In the "level change" row
    /// two jokers come up but just the second is fired, so 3 becomes 2.
    /// </summary>
    public static TheoryData<string, string, string, int, string, int> Ledger => new()
    {
        // the balance, how the booster comes, its kind, the count held, what waits, the count after it is fired
        { "described", "random", "bomb", 5, "bomb", 4 },
        { "described", "random", "joker", 5, "joker", 4 },
        { "described", "random", "bomb", 0, "cube", 0 },
        { "described", "random", "joker", 0, "cube", 0 },
        { "described", "button", "bomb", 1, "bomb", 0 },
        { "described", "button", "joker", 0, "cube", 0 },
        { "described", "replaced", "bomb", 3, "joker", 3 },
        { "described", "level change", "joker", 3, "joker", 2 }, // the cleared one was free; the one drawn after it comes

        // Shipped: a random booster is a free drop, dealt whatever the stock; the buttons still pay.
        { "shipped", "random", "bomb", 5, "bomb", 5 },
        { "shipped", "random", "joker", 0, "joker", 0 },
        { "shipped", "button", "bomb", 1, "bomb", 0 },
        { "shipped", "button", "joker", 0, "cube", 0 },
        { "shipped", "replaced", "bomb", 3, "joker", 3 },
    };

    /// <summary>
    /// A booster is paid for once, when fired, however it came (on the shipped balance only when taken
    /// with its button); one cleared unfired costs nothing; a count of 0 gives numbered cubes instead
    /// of paid boosters and its button does nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ledger))]
    public void A_booster_is_paid_for_once_when_fired_and_a_count_never_goes_below_zero(string balance, string how, string kind, int held, string waits, int after)
    {
        // The field's run was started on the shipped balance. The balance is given at start, so
        // these rows need a new run, and the old one is disposed first.
        if (balance == "described")
        {
            run.Dispose();
            run = new GameRun(balance: PlayBalance.Described);
        }

        run.WaitForNumberedCube();
        // Set after the wait, since boosters fired during it could change the stock.
        SetCount(kind, held);
        string other = kind == "bomb" ? "joker" : "bomb";
        int otherHeld = Count(other);
        switch (how)
        {
            case "random":
                ComesUp(kind);
                break;
            case "button":
                Press(kind);
                break;
            case "replaced":
                // A random booster replaced by the other one's button.
                ComesUp(kind);
                // The random booster must already be waiting; a press before that would cancel a
                // pending cube instead, which is a different case.
                run.WaitForReadyCube();
                Press(other);
                break;
            case "level change":
                ComesUp(kind);
                run.WaitForReadyCube();
                Assert.True(run.Level.cube!.CompareTag(kind));
                // Two 32s merge into 64, the first target, which completes the section while the
                // joker still waits unfired.
                run.AddCube(32, -0.5f, 0f);
                run.AddCube(32, 0.5f, 0f);
                run.Host.RunUntil(() => run.Level.levelChanging, maxFrames: 10);
                // Draws from here on are numbered again; the joker drawn before this still comes
                // up.
                SpawnRate(kind, 0f);
                break;
        }

        // The higher limit leaves time for the section change in the "level change" row to end
        // before a cube waits.
        CubePrefab waiting = run.WaitForReadyCube(maxFrames: 1200);
        Assert.True(waiting.CompareTag(waits), $"{waiting.tag} waits");
        Assert.Equal(held, Count(kind));
        Assert.Equal(held > 0, Button(kind).interactable);

        run.Fire();
        Assert.Equal(after, Count(kind));
        // The other count drops just where its booster ended up waiting, in the "replaced" rows.
        // There it was taken with its button, so it is paid for on the shipped balance too.
        Assert.Equal(waits == other ? otherHeld - 1 : otherHeld, Count(other));
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), Label(kind).text);
    }

    [Fact]
    public void A_button_at_zero_looks_disabled_and_does_nothing_and_comes_back_with_a_count()
    {
        CubePrefab cube = run.WaitForNumberedCube();
        run.Game.itemBombs = 0;
        Assert.False(run.Hud.bombsButton!.interactable);
        Assert.Equal(UiNs.UiSelectionState.Disabled, run.Hud.bombsButton.currentState);
        // The handler is called directly, past the disabled button, so it has to check the count
        // itself.
        run.Hud.OnBombClicked();
        Assert.Same(cube, run.Level.cube);

        run.Game.itemBombs = 2;
        Assert.True(run.Hud.bombsButton.interactable);
    }

    /// <summary>
    /// The row with 7 shows that a positive count below the shipped cap of 9 loads unchanged.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(-1, 0)]
    [InlineData(7, 7)]
    public void A_saved_count_below_zero_loads_as_zero(int saved, int loaded)
    {
        string folder = run.DataDir + "/negative";
        Directory.CreateDirectory(folder);
        var data = new GameData { itemBombs = saved, itemJokers = saved };
        // The file must be in place before the second run starts, because the counts are loaded
        // from it. The folder is its own, apart from the progress of the run still open.
        new SaveControllerAbstract<GameData>(folder).Save(data, SaveController.DATA_SAVE_FILE);

        using var restarted = new GameRun(dataDir: folder);
        restarted.Host.Step();
        Assert.Equal((loaded, loaded), (restarted.Game.itemBombs, restarted.Game.itemJokers));
        string shown = loaded.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal((shown, shown), (restarted.Hud.bomsCountText!.text, restarted.Hud.jokersCountText!.text));
        Assert.Equal(loaded > 0, restarted.Hud.bombsButton!.interactable);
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

    private int Count(string kind) => kind == "bomb" ? run.Game.itemBombs : run.Game.itemJokers;

    private void SetCount(string kind, int count)
    {
        if (kind == "bomb")
        {
            run.Game.itemBombs = count;
        }
        else
        {
            run.Game.itemJokers = count;
        }
    }

    /// <summary>Makes every random cube a <paramref name="kind"/> and fires until the first such draw waits (the next cube is drawn one ahead).</summary>
    private void ComesUp(string kind)
    {
        // The first shot brings up the numbered cube drawn earlier, and the second brings up the
        // first draw made at rate 1. Callers must still wait for it to be ready. With a count of 0
        // on the described balance a numbered cube comes instead.
        SpawnRate(kind, 1f);
        run.Fire();
        run.Fire();
    }

    private void SpawnRate(string kind, float rate)
    {
        if (kind == "bomb")
        {
            run.Level.bombSpawnrate = rate;
        }
        else
        {
            run.Level.jokerSpawnRate = rate;
        }
    }

    private UiNs.UiButton Button(string kind) => (kind == "bomb" ? run.Hud.bombsButton : run.Hud.jokersButton)!;

    private UiNs.UiText Label(string kind) => (kind == "bomb" ? run.Hud.bomsCountText : run.Hud.jokersCountText)!;
}
