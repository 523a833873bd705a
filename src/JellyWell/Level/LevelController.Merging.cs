using System.Globalization;
using System.Numerics;
using JellyWell.Audio;
using JellyWell.Cubes;
using JellyWell.Engine.Scenes;
using JellyWell.Events;
using JellyWell.Presentation;

namespace JellyWell.Level;

/// <summary>Merging two equal cubes into the doubled one, the periodic scan for resting pairs, and the bomb's explosion.</summary>
public sealed partial class LevelController
{
    /// <summary>Merges the first touching equal pair of the section's cubes, lowest indices first.</summary>
    public void CheckNearCubes()
    {
        if (levelPrefab is null)
        {
            return;
        }

        List<CubePrefab> cubes = levelPrefab.cubes;
        for (int i = 0; i + 1 < cubes.Count; i++)
        {
            for (int j = i + 1; j < cubes.Count; j++)
            {
                CubePrefab a = cubes[i];
                CubePrefab b = cubes[j];
                if (a is null || b is null || !a.IsAlive || !b.IsAlive || a == b || a.number != b.number
                    || a.isAiming || b.isAiming || a.justCreated || b.justCreated || !CubePrefab.CanMerge(a, b))
                {
                    continue;
                }

                if (a.IsTouching(b))
                {
                    CollapseCubes(a, b);
                    return;
                }
            }
        }
    }

    /// <summary>
    /// Replaces two equal cubes by one of twice the number at their midpoint and scores it; making the
    /// target completes the level before this returns. A pair in which either cube is already cleared is
    /// dropped, and so is a pair whose doubled number has no template: both cubes then stay.
    /// </summary>
    public void CollapseCubes(CubePrefab cube1, CubePrefab cube2)
    {
        if (cube1.isCleared || cube2.isCleared || levelPrefab is null || !CubePrefab.CanMerge(cube1, cube2))
        {
            return;
        }

        int doubled = 2 * cube1.number;
        Vector3 midpoint = (cube1.GetRealPos() + cube2.GetRealPos()) * 0.5f;
        TapticsManagerCustom.Heavy(this);
        Vector2 speed = (Speed(cube1) + Speed(cube2)) * 0.5f;
        CubePrefab? newCube = AddJumpingCubeByNumber(doubled, midpoint);
        if (newCube is null)
        {
            return;
        }

        newCube.isLucky = cube1.isLucky || cube2.isLucky;
        newCube.AddScaleEffect(speed, true);
        newCube.AddCollapseEffect(cube1.collapseEffect);
        AddToScore(doubled);
        newCube.SetFrictionNew(true);
        levelPrefab.RemoveCube(cube1);
        levelPrefab.RemoveCube(cube2);
        EventsController events = Game!.events;
        events.playSound.Raise(SoundController.MergeId(doubled));
        events.cubesCollapsed.Raise(newCube.gameObject);
        if (newCube.number == levelTargetBall)
        {
            CompleteLevel();
        }
    }

    /// <summary>A free cube of <paramref name="number"/> in the current section at <paramref name="newPos"/>; none when the set has no such cube.</summary>
    public CubePrefab? AddJumpingCubeByNumber(int number, Vector3 newPos)
    {
        CubePrefab? template = Config!.cubeSet?.GetCubeByNumber(number);
        if (template is null || levelPrefab is null)
        {
            Log("LC::AddJumpingCubeByNumber no cube with number " + number.ToString(CultureInfo.InvariantCulture));
            return null;
        }

        GameObject made = Instantiate(template.gameObject, newPos, levelPrefab.transform);
        CubePrefab created = made.GetComponent<CubePrefab>()!;
        created.levelController = this;
        levelPrefab.AddCube(created);
        return created;
    }

    /// <summary>Clears and scores every listed cube within <paramref name="radius"/> of <paramref name="position"/>, the waiting cube excepted.</summary>
    public void CreateExplosion(Vector3 position, float radius)
    {
        if (Config!.explosionEffect is { } effect)
        {
            EffectPool.Show(Scene, effect, position);
        }

        if (levelPrefab is null)
        {
            return;
        }

        var caught = new List<CubePrefab>();
        foreach (CubePrefab c in levelPrefab.cubes)
        {
            if (c is not null && c.IsAlive && !c.isAiming && Vector3.Distance(c.transform.position, position) <= radius)
            {
                caught.Add(c);
            }
        }

        foreach (CubePrefab c in caught)
        {
            // Boosters carry numbers below 2 so that nothing takes them for an equal; they score nothing.
            AddToScore(Math.Max(c.number, 0));
            levelPrefab.RemoveCube(c);
        }
    }

    /// <summary>Adds to the score through the property; a run that would pass the largest score stays there rather than turning negative.</summary>
    private void AddToScore(int points) => score = (int)Math.Min((long)score + points, int.MaxValue);

    private static Vector2 Speed(CubePrefab cube) => cube.softBody?.GetAverageSpeed() ?? Vector2.Zero;
}
