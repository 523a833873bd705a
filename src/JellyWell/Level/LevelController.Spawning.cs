using System.Numerics;
using JellyWell.Audio;
using JellyWell.Cubes;
using JellyWell.Engine.Scenes;
using JellyWell.Events;
using JellyWell.Save;

namespace JellyWell.Level;

/// <summary>The waiting cube: creating it between the markers, sliding, firing and the boosters.</summary>
public sealed partial class LevelController
{
    /// <summary>How close the waiting cube may come to a marker, in world units.</summary>
    public const float MARKER_MARGIN = 0.2f;

    /// <summary>Drag units per world unit of sideways movement: every host queues its slides in these.</summary>
    public const float DRAG_UNITS = 60f;

    /// <summary>Seconds from a shot to the next cube's call (it runs about 0.1 s later).</summary>
    public const float NEXT_CUBE_DELAY = 0.3f;

    /// <summary>Whether a bomb or joker dealt at random is paid from the stock; otherwise it is a free drop.</summary>
    public bool randomBoostersArePaid = true;

    /// <summary>Whether the waiting cube is a booster taken with its button, paid from the stock when fired.</summary>
    private bool waitingIsFromStock;

    // Made once: a shot would otherwise make each anew, and the timer compares them by what they call.
    private Action? onCubeCreated;
    private Action? createNextCube;

    private Action NextCubeCall => createNextCube ??= CreateNextCube;

    public void CreateCube(CubeType cubeType)
    {
        ClearCube();
        CubePrefab? template = cubeType switch
        {
            CubeType.Bomb => GetBomb(),
            CubeType.Joker => GetJoker(),
            _ => TakeNextCube(),
        };

        // A missing template was reported by the cube set; nothing can be made from it.
        if (template is null || levelPrefab is null)
        {
            return;
        }

        Vector3 p1 = levelPrefab.point1.position;
        Vector3 p2 = levelPrefab.point2.position;
        GameObject made = Instantiate(template.gameObject, (p1 + p2) * 0.5f, levelPrefab.transform);
        CubePrefab created = made.GetComponent<CubePrefab>()
            ?? throw new InvalidOperationException($"cube template '{template.name}' has no CubePrefab");
        cube = created;
        waitingIsFromStock = cubeType != CubeType.Normal;
        created.Init(this, onCubeCreated ??= OnCubeCreated);
        levelPrefab.AddCube(created);
        lastCubeNumber = created.number;
        if (cubeType == CubeType.Normal && nextCube is null)
        {
            // Drawn now, for the shot after this one, so the preview shows exactly what comes.
            nextCube = GetRandomCube(fireNumber + 1, lastCubeNumber);
        }
    }

    /// <summary>
    /// The cube held back from the launcher, else the one drawn for after the waiting one (drawn now
    /// when none was). A booster drawn then is paid for only when fired; one whose count has fallen to
    /// 0 since it was drawn comes as a numbered cube.
    /// </summary>
    public CubePrefab? TakeNextCube()
    {
        CubePrefab? template;
        if (heldCube is not null)
        {
            // The promised cube stays promised.
            template = heldCube;
            heldCube = null;
        }
        else
        {
            template = nextCube ?? GetRandomCube(fireNumber, lastCubeNumber);
            nextCube = null;
        }

        if (template is not null && randomBoostersArePaid && !CanPayFor(template))
        {
            template = CubeSet.GetCubePrefab(fireNumber, lastCubeNumber);
        }

        return template;
    }

    public void OnCubeCreated() => cubeFired = false;

    public void CreateNextCube() => CreateCube(CubeType.Normal);

    public void ClearCube()
    {
        if (cube is not null)
        {
            if (levelPrefab is not null)
            {
                levelPrefab.RemoveCube(cube);
            }
            else
            {
                cube.Clear();
                Destroy(cube.gameObject);
            }

            cube = null;
        }
    }

    /// <summary>
    /// A random template for shot <paramref name="shot"/>: by chance a bomb or a joker (when random
    /// boosters are paid, only while the player holds one to pay with when it is fired); otherwise a
    /// numbered cube that differs from <paramref name="after"/> where it can.
    /// </summary>
    public CubePrefab? GetRandomCube(int shot, int after)
    {
        float r = Random.Value;
        GameData data = Game!.gameData;
        if (r <= bombSpawnrate)
        {
            if (!randomBoostersArePaid || data.itemBombs > 0)
            {
                return CubeSet.GetBombPrefab();
            }
        }
        else if (r - bombSpawnrate <= jokerSpawnRate && (!randomBoostersArePaid || data.itemJokers > 0))
        {
            return CubeSet.GetJokerPrefab();
        }

        return CubeSet.GetCubePrefab(shot, after);
    }

    /// <summary>Whether the player holds one of the booster <paramref name="template"/> is; numbered cubes cost nothing.</summary>
    public bool CanPayFor(CubePrefab template)
    {
        GameData data = Game!.gameData;
        return template.CompareTag(Tags.BOMB) ? data.itemBombs > 0 : !template.CompareTag(Tags.JOKER) || data.itemJokers > 0;
    }

    public CubePrefab? GetJoker() => CubeSet.GetJokerPrefab();

    public CubePrefab? GetBomb() => CubeSet.GetBombPrefab();

    public void SpawnJoker()
    {
        if (levelChanging || (cube is not null && cube.CompareTag(Tags.JOKER)))
        {
            return;
        }

        ClearCube();
        Timers.StopCallLater(NextCubeCall);
        CreateCube(CubeType.Joker);
    }

    public void SpawnBomb()
    {
        if (levelChanging || (cube is not null && cube.CompareTag(Tags.BOMB)))
        {
            return;
        }

        ClearCube();
        Timers.StopCallLater(NextCubeCall);
        CreateCube(CubeType.Bomb);
    }

    /// <summary>Slides the waiting cube by <paramref name="delta"/>.x drag units, kept inside the markers.</summary>
    public void ProcessInputMove(Vector2 delta)
    {
        if (cube is null || levelPrefab is null)
        {
            return;
        }

        Vector3 at = cube.transform.position;
        float x = at.X + (delta.X / DRAG_UNITS);
        float left = levelPrefab.point1.position.X + MARKER_MARGIN;
        float right = levelPrefab.point2.position.X - MARKER_MARGIN;
        if (x < left)
        {
            x = left;
        }

        // Checked second, so the right bound wins when the bounds cross.
        if (x > right)
        {
            x = right;
        }

        cube.transform.position = new Vector3(x, at.Y, at.Z);
    }

    public void ProcessInputFire()
    {
        if (cube is null || cubeFired || Game!.anyWindowIsActive || levelChanging)
        {
            return;
        }

        FireCube();
    }

    public void FireCube()
    {
        if (cube is null || cubeFired)
        {
            return;
        }

        RunState game = Game!;
        bool paid = waitingIsFromStock || randomBoostersArePaid;
        if (paid && cube.CompareTag(Tags.BOMB))
        {
            game.itemBombs--;
        }
        else if (paid && cube.CompareTag(Tags.JOKER))
        {
            game.itemJokers--;
        }

        game.events.playSound.Raise(SoundController.SOUND_CUBE_SHOT);
        cube.OnFired();
        cube.isAiming = false;
        Tweens.Complete(cube.gameObject, withCallbacks: false);
        ApplyForceToCube();
        TapticsManagerCustom.Light(this);
        Timers.StopCallLater(NextCubeCall);
        Timers.CallLater(NextCubeCall, NEXT_CUBE_DELAY);
        cubeFired = true;
        cube = null;
        fireNumber++;
    }

    public void ApplyForceToCube() => cube?.ApplyForce();

    /// <summary>What the launcher shows: the waiting cube (or the one held back for the next section) and the promised one.</summary>
    public LauncherCubes LauncherState() => new() { waiting = Describe(cube ?? heldCube), next = Describe(nextCube) };

    /// <summary>Puts back the cubes a snapshot's launcher showed; the next cube to come is the one that waited.</summary>
    public void RestoreLauncher(LauncherCubes saved)
    {
        heldCube = TemplateOf(saved.waiting);
        nextCube = TemplateOf(saved.next);
    }

    private static LauncherCube? Describe(CubePrefab? c) =>
        c is null ? null : new LauncherCube { kind = c.tag, number = c.CompareTag(Tags.CUBE) ? c.number : 0 };

    private CubePrefab? TemplateOf(LauncherCube? c) => c?.kind switch
    {
        Tags.BOMB => GetBomb(),
        Tags.JOKER => GetJoker(),
        Tags.CUBE => CubeSet.GetCubeByNumber(c.number),
        _ => null,
    };

    private CubeSetConfig CubeSet => Config!.cubeSet
        ?? throw new InvalidOperationException("the configuration has no cube set");
}
