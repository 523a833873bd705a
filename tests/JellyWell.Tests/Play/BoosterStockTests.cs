using JellyWell.Audio;
using JellyWell.Content;
using JellyWell.Save;

namespace JellyWell.Tests.Play;

/// <summary>Where boosters come from: the stock a game starts with, what a completed section earns, and the cap.</summary>
public sealed class BoosterStockTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    public static TheoryData<string, int?, int> Starts => new()
    {
        // the balance, a saved count (none: a new game), the count the game starts with
        { "shipped", null, 3 },
        { "described", null, 100 },
        { "shipped", 0, 0 },
        { "shipped", 7, 7 },
        { "shipped", 50, 9 }, // a stock from an older balance is cut to the cap
        { "described", 50, 50 },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_game_starts_from_its_saved_stock_or_the_new_game_stock_held_to_the_cap(string balance, int? saved, int expected)
    {
        string folder = data.File(balance + saved);
        Directory.CreateDirectory(folder);
        if (saved is int count)
        {
            new SaveControllerAbstract<GameData>(folder).Save(new GameData { itemBombs = count, itemJokers = count }, SaveController.DATA_SAVE_FILE);
        }

        using var run = new GameRun(dataDir: folder, balance: PlayBalance.Named(balance));
        run.Host.Step();

        Assert.Equal((expected, expected), (run.Game.itemBombs, run.Game.itemJokers));
        Assert.Equal(expected, run.ReadProgress().itemBombs);
    }

    public static TheoryData<string, int, int, bool> Completions => new()
    {
        // the balance, the stock held, the stock after a completed section, whether it was shown as earned
        { "shipped", 3, 4, true },
        { "shipped", 0, 1, true },
        { "shipped", 8, 9, true },
        { "shipped", 9, 9, false },
        { "described", 100, 100, false },
    };

    [Theory]
    [MemberData(nameof(Completions))]
    public void A_completed_section_earns_one_of_each_up_to_the_cap_and_an_earned_booster_pulses_and_chimes(string balance, int held, int after, bool shown)
    {
        using var run = new GameRun(dataDir: data.File(balance + held), balance: PlayBalance.Named(balance));
        run.WaitForNumberedCube();
        run.Game.itemBombs = held;
        run.Game.itemJokers = held;

        // Set higher, the counts were shown as earned: let that settle first.
        run.Host.Step(60);
        var sounds = new List<string>();
        run.Game.events.playSound.AddListener(sounds.Add);
        float rest = run.Hud.bombsButton!.transform.localScale.X;
        float biggest = 0f;

        run.AddCube(32, -0.5f, 0f);
        run.AddCube(32, 0.5f, 0f);
        run.Host.RunUntil(() => run.Level.levelChanging, maxFrames: 600);
        for (int i = 0; i < 30; i++)
        {
            run.Host.Step();
            biggest = Math.Max(biggest, Math.Max(run.Hud.bombsButton!.transform.localScale.X, run.Hud.jokersButton!.transform.localScale.X));
        }

        Assert.Equal((after, after), (run.Game.itemBombs, run.Game.itemJokers));
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), run.Hud.bomsCountText!.text);
        Assert.Equal(after, run.ReadProgress().itemJokers);
        Assert.Equal(shown ? 2 : 0, sounds.Count(s => s == SoundController.SOUND_BOOSTER_EARNED));
        Assert.True(shown == biggest > rest * 1.1f, $"the buttons grew to {biggest}, at rest {rest}");

        run.Host.Step(60);
        Assert.Equal(rest, run.Hud.bombsButton!.transform.localScale.X, 3);
    }
}
