using System.Numerics;
using JellyWell.Cubes;
using JellyWell.Engine.Input;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Timing;
using JellyWell.Engine.Ui;
using JellyWell.Events;
using JellyWell.Level;
using JellyWell.Session;
using JellyWell.Ui;

namespace JellyWell.Hosting;

/// <summary>
/// Plays by itself through the input layer, as a player would: once a cube is ready, it slides it under
/// a reachable cube of the same number when there is one (a joker under the largest reachable cube, a
/// bomb under the lowest), otherwise to a spot of its own choosing, and releases. When the run fails it
/// tries again. Its choices use a generator of their own, so that autoplay does not change the game's
/// own random numbers. A pause menu or any window the watcher opens holds it, as it holds play,
/// unless <see cref="resumesPause"/> is set.
/// </summary>
public sealed class AutoPlayer : Component
{
    /// <summary>Seconds a ready cube waits before it is aimed and fired.</summary>
    public float thinkTime = 0.5f;

    /// <summary>Seconds the game-over window stays before the player tries again.</summary>
    public float failedWaitTime = 1f;

    /// <summary>How far off the target's centre the shot may land and still hit it, as a share of the target's half width.</summary>
    public float hitShare = 0.6f;

    public int seed;

    /// <summary>Whether it takes a bomb, else a joker, from the stock when a numbered cube has no match and the heap is high.</summary>
    public bool useBoosters;

    /// <summary>How near the lose line the heap's lowest cube comes, in world units, before a booster is worth taking.</summary>
    public float boosterHeapMargin = 2f;

    /// <summary>Boosters it took from the stock.</summary>
    public int BoostersTaken { get; private set; }

    /// <summary>Closes the pause menu as soon as it opens: for unattended runs whose pauses are part of the test.</summary>
    public bool resumesPause;

    private GameRandom? choices;
    private float waited;
    private float failedFor;
    private bool aimed;
    private bool resuming;

    /// <summary>Where the last aimed shot was meant to go; the target is none for a shot of the player's own choosing.</summary>
    public (float X, CubePrefab? Target) LastAim { get; private set; }

    /// <summary>Times the player took "try again".</summary>
    public int Retries { get; private set; }

    /// <summary>
    /// Where to slide <paramref name="cube"/> so that it rises straight into a cube it should meet, and
    /// that cube; none when no such cube is reachable. Shots travel straight up, so a cube counts as
    /// reachable only when no other cube lies across the path below it.
    /// </summary>
    public static (float X, CubePrefab Target)? ChooseTarget(LevelPrefab section, CubePrefab cube, float hitShare)
    {
        float left = section.point1.position.X + LevelController.MARKER_MARGIN;
        float right = section.point2.position.X - LevelController.MARKER_MARGIN;
        float y0 = cube.GetRealPos().Y;
        float halfWidth = cube.GetSizeX();
        (float X, CubePrefab Target)? best = null;
        foreach (CubePrefab target in section.cubes)
        {
            if (!IsHeapCube(target, cube) || !Wanted(cube, target))
            {
                continue;
            }

            Vector3 at = target.GetRealPos();
            float x = Math.Clamp(at.X, left, right);
            if (MathF.Abs(x - at.X) > target.GetSizeX() * hitShare || IsBlocked(section, cube, target, x, y0, at.Y, halfWidth))
            {
                continue;
            }

            if (best is null || Better(cube, target, best.Value.Target))
            {
                best = (x, target);
            }
        }

        return best;
    }

    protected override void Start() => choices = new GameRandom(seed);

    protected override void Update()
    {
        LevelController? level = Game?.levelController;
        if (level is null || choices is null)
        {
            return;
        }

        // Back from a pause, as a player presses the menu key once more; queued once, taken next frame.
        Window? top = Ui?.TopWindow;
        if (top is PauseWindow && resumesPause)
        {
            if (!resuming)
            {
                Scene.Input.QueueMenu();
                resuming = true;
            }

            return;
        }

        // Whoever watches opened a window (the pause menu, settings over it): it is theirs to close.
        if (top is not null and not LevelFailedWindow)
        {
            return;
        }

        resuming = false;
        if (level.isFailed)
        {
            aimed = false;
            waited = 0f;
            // The game-over window holds game time still; a player waits in real time.
            failedFor += Time.UnscaledDeltaTime;
            if (failedFor >= failedWaitTime)
            {
                failedFor = 0f;
                TryAgain();
            }

            return;
        }

        failedFor = 0f;
        if (level.cube is null || level.cubeFired || level.levelPrefab is null)
        {
            waited = 0f;
            aimed = false;
            return;
        }

        waited += Time.DeltaTime;
        if (waited < thinkTime)
        {
            return;
        }

        // Aims in one frame and lifts in the next, as a hand does.
        if (aimed)
        {
            Scene.Input.QueueRelease();
            waited = 0f;
            aimed = false;
            return;
        }

        LevelPrefab section = level.levelPrefab;
        (float X, CubePrefab Target)? chosen = ChooseTarget(section, level.cube, hitShare);
        if (useBoosters && chosen is null && level.cube.CompareTag(Tags.CUBE) && HeapIsHigh(section) && TakeBooster())
        {
            // The booster replaces the waiting cube; it is aimed once it is ready.
            waited = 0f;
            return;
        }

        float left = section.point1.position.X + LevelController.MARKER_MARGIN;
        float right = section.point2.position.X - LevelController.MARKER_MARGIN;
        float x = chosen?.X ?? choices.Range(left, right);
        LastAim = (x, chosen?.Target);
        float dx = x - level.cube.transform.position.X;
        Scene.Input.QueueDrag(new Vector2(dx * LevelController.DRAG_UNITS, 0f));
        aimed = true;
    }

    /// <summary>Taps the game-over window's "try again"; with the window closed (by the back key), does what the button does.</summary>
    private void TryAgain()
    {
        Retries++;
        if (Ui?.levelFailedWindow is { tryAgainButton: { } button } window && window.gameObject.activeInHierarchy)
        {
            Tap(button);
            return;
        }

        EventsController events = Game!.events;
        events.levelFailed.Raise();
        events.levelFailedWindowClosed.Raise();
    }

    /// <summary>Taps the bomb button, or the joker button when no bomb is left, as a player would; false with neither.</summary>
    private bool TakeBooster()
    {
        GameController? game = Game;
        if (game is null)
        {
            return false;
        }

        UiButton? button = game.gameData.itemBombs > 0 ? game.ingameUi?.bombsButton
            : game.gameData.itemJokers > 0 ? game.ingameUi?.jokersButton
            : null;
        if (button is null || !button.interactable)
        {
            return false;
        }

        Tap(button);
        BoostersTaken++;
        return true;
    }

    /// <summary>Whether the heap's lowest cube has come within <see cref="boosterHeapMargin"/> of the lose line.</summary>
    private bool HeapIsHigh(LevelPrefab section)
    {
        if (section.loseLine is null)
        {
            return false;
        }

        float line = section.loseLine.transform.position.Y;
        foreach (CubePrefab c in section.cubes)
        {
            if (c is not null && c.IsAlive && !c.isAiming && !c.isCleared && c.GetRealPos().Y - c.GetSizeX() - line < boosterHeapMargin)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A press and a lift on <paramref name="button"/>'s middle; a screen canvas's world space is window pixels from the lower-left.</summary>
    private void Tap(UiButton button)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        button.GetComponent<UiRect>()!.GetWorldCorners(corners);
        Vector3 middle = (corners[0] + corners[2]) * 0.5f;
        var at = new Vector2(middle.X, Scene.Ui.ScreenHeight - middle.Y);
        Scene.Input.QueuePointerDown(at);
        Scene.Input.QueuePointerUp(at);
    }

    private static bool IsHeapCube(CubePrefab c, CubePrefab waiting) =>
        c is not null && c != waiting && c.IsAlive && !c.isCleared && !c.isAiming && c.softBody is not null;

    private static bool Wanted(CubePrefab cube, CubePrefab target)
    {
        if (cube.CompareTag(Tags.CUBE))
        {
            return target.CompareTag(Tags.CUBE) && target.number == cube.number;
        }

        // A joker takes the number of what it meets, a bomb clears what it meets: numbered cubes only.
        return target.CompareTag(Tags.CUBE);
    }

    /// <summary>Prefers, for a joker, the larger number; for a numbered cube or a bomb, the lower cube (nearer the lose zone).</summary>
    private static bool Better(CubePrefab cube, CubePrefab candidate, CubePrefab current)
    {
        if (cube.CompareTag(Tags.JOKER) && candidate.number != current.number)
        {
            return candidate.number > current.number;
        }

        return candidate.GetRealPos().Y < current.GetRealPos().Y;
    }

    private static bool IsBlocked(LevelPrefab section, CubePrefab cube, CubePrefab target, float x, float y0, float targetY, float halfWidth)
    {
        foreach (CubePrefab other in section.cubes)
        {
            if (other == target || !IsHeapCube(other, cube))
            {
                continue;
            }

            Vector3 at = other.GetRealPos();
            if (at.Y > y0 && at.Y < targetY && MathF.Abs(at.X - x) < halfWidth + other.GetSizeX())
            {
                return true;
            }
        }

        return false;
    }

    // Collaborators from this component's own scene, looked up at first use.
    private GameController? game;
    private UiController? ui;

    private GameController? Game => Find(ref game);

    private UiController? Ui => Find(ref ui);
}
