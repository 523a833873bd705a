using System.Numerics;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Tweening;
using JellyWell.Presentation;

namespace JellyWell.Cubes;

/// <summary>
/// A merge result's grow-in: equal cubes that touch it meanwhile are held back and merged when it ends,
/// and a lucky result then pulls in the nearest equal cube within reach.
/// </summary>
public partial class CubePrefab
{
    /// <summary>Seconds a merge result takes to grow in; it merges with nothing until then.</summary>
    public const float MERGE_GROW_SECONDS = 0.4f;

    /// <summary>A lucky result looks no further than this, in world units, whatever the reach.</summary>
    public const float LUCKY_NO_CANDIDATE = 100000f;

    /// <summary>Starts the merge animation; <paramref name="speed"/> is given to the body when it ends if <paramref name="needPush"/>.</summary>
    public void AddScaleEffect(Vector2 speed, bool needPush)
    {
        savedSpeed = speed;
        justCreated = true;
        bNeedPush = needPush;
        GrowPlaceholder(MERGE_GROW_SECONDS, grown ??= OnScaleComplete);
    }

    public void OnScaleComplete()
    {
        realGfx?.SetActive(true);
        fakeGfx?.SetActive(false);
        justCreated = false;
        if (bNeedPush)
        {
            softBody?.SetSpeed(savedSpeed);
        }

        if (otherTouchedCubes.Count > 0)
        {
            // Only the first remembered cube merges; the others stay where they are. One that went since, and
            // whose objects a later cube took over from the pool, is gone too.
            (CubePrefab first, int incarnation) = otherTouchedCubes[0];
            otherTouchedCubes.Clear();
            if (first is not null && first.IsAlive && first.gameObject.incarnation == incarnation)
            {
                levelController?.CollapseCubes(this, first);
            }

            return;
        }

        if (isLucky)
        {
            CollapseWithNearestEqual();
        }
    }

    /// <summary>Not used in play: grows the cube's own object back to its size.</summary>
    public void OnScaleMiddle() =>
        Tweens.Scale(transform, DefaultScale, 0.2f).SetEase(Ease.Linear).OnComplete(OnScaleComplete);

    /// <summary>
    /// Whether the pair can become one cube: never two boosters of a kind, never a bomb, and only when the
    /// set has a cube of twice <paramref name="cube1"/>'s number. Pairs that cannot are left alone, quietly.
    /// </summary>
    public static bool CanMerge(CubePrefab cube1, CubePrefab cube2)
    {
        if (cube1.CompareTag(Tags.BOMB) || cube2.CompareTag(Tags.BOMB) || (cube1.CompareTag(Tags.JOKER) && cube2.CompareTag(Tags.JOKER)))
        {
            return false;
        }

        return CanDouble(cube1, cube1.number);
    }

    /// <summary>Whether the cube set of <paramref name="from"/>'s game has a cube of twice <paramref name="number"/> (none past 2^30, whose double does not fit).</summary>
    public static bool CanDouble(Component from, int number)
        => number > 0 && number <= int.MaxValue / 2 && from.Find<CubeSettings>() is { } settings && settings.HasCube(2 * number);

    /// <summary>Shows the merge effect at the cube: <paramref name="effectExt"/>, else the cube's own, else the configuration's.</summary>
    public void AddCollapseEffect(GameObject? effectExt)
    {
        GameObject? effect = effectExt ?? collapseEffect ?? Settings?.collapseEffect;
        if (effect is not null)
        {
            EffectPool.Show(Scene, effect, transform.position);
        }
    }

    /// <summary>Shows the placeholder graphic growing from a tenth to full size, then <paramref name="onComplete"/>; nothing without both graphics.</summary>
    private void GrowPlaceholder(float seconds, Action onComplete)
    {
        if (fakeGfx is null || realGfx is null)
        {
            return;
        }

        realGfx.SetActive(false);
        fakeGfx.SetActive(true);
        defaultFakeScale = fakeGfx.transform.localScale;
        fakeGfx.transform.localScale = new Vector3(APPEAR_START_SCALE);
        Tweens.Scale(fakeGfx.transform, DefaultScale, seconds).SetEase(Ease.OutBounce).OnComplete(onComplete);
    }

    private void CollapseWithNearestEqual()
    {
        ICubeLevel? lc = levelController;
        if (lc?.Section is not { } section)
        {
            return;
        }

        float reach = lc.LuckyCollapseRadius + transform.localScale.X;
        float best = LUCKY_NO_CANDIDATE;
        CubePrefab? chosen = null;
        foreach (CubePrefab candidate in section.Cubes)
        {
            if (candidate is null || !candidate.IsAlive || candidate.isAiming || candidate.justCreated || candidate == this || candidate.number != number
                || !CanMerge(this, candidate))
            {
                continue;
            }

            float d = Vector3.Distance(transform.position, candidate.transform.position);
            if (d < best && d < reach)
            {
                best = d;
                chosen = candidate;
            }
        }

        if (chosen is not null)
        {
            transform.position = chosen.transform.position;
            lc.CollapseCubes(this, chosen);
        }
    }
}
