using JellyWell.Engine.Scenes;
using JellyWell.Save;

namespace JellyWell.Events;

/// <summary>
/// The run as every subsystem sees it: the event hub, the progress record, whether the game is
/// paused and whether a window holds it. The game controller is the one of a scene; subsystems
/// below it ask for this (<c>Require&lt;RunState&gt;()</c>), so none of them depends on the session.
/// </summary>
public abstract class RunState : Component
{
    public GameData gameData = new();
    public EventsController events = null!;
    public bool paused;

    /// <summary>A window is open (or closed less than a grace period ago): the waiting cube holds its fire.</summary>
    public bool anyWindowIsActive;

    /// <summary>The most bombs, and the most jokers, the player can hold.</summary>
    public int boosterCap = int.MaxValue;

    /// <summary>Bombs the player holds; a count never goes below 0 nor above the cap.</summary>
    public int itemBombs
    {
        get => gameData.itemBombs;
        set
        {
            gameData.itemBombs = Math.Clamp(value, 0, boosterCap);
            events.bombNumberChanged.Raise(gameData.itemBombs);
        }
    }

    /// <summary>Jokers the player holds; a count never goes below 0 nor above the cap.</summary>
    public int itemJokers
    {
        get => gameData.itemJokers;
        set
        {
            gameData.itemJokers = Math.Clamp(value, 0, boosterCap);
            events.jokerNumberChanged.Raise(gameData.itemJokers);
        }
    }

    public void PauseGame()
    {
        Log("pausing game");
        paused = true;
    }

    public void UnpauseGame()
    {
        Log("unpausing game");
        paused = false;
    }

    /// <summary>Registers <paramref name="state"/> as its scene's run state too; a controller's own slot it sets itself.</summary>
    protected static void Register(RunState? state) => SceneSingleton<RunState>.Instance = state;
}
