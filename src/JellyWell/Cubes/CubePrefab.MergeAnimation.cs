using System.Numerics;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Tweening;
using JellyWell.Level;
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
        GrowPlaceholder(MERGE_GROW_SECONDS, OnScaleComplete);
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
            // Only the first remembered cube merges; the others stay where they are.
            CubePrefab first = otherTouchedCubes[0];
            otherTouchedCubes.Clear();
            if (first is not null && first.IsAlive)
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

    /// <summary>Shows the merge effect at the cube: <paramref name="effectExt"/>, else the cube's own, else the configuration's.</summary>
    public void AddCollapseEffect(GameObject? effectExt)
    {
        GameObject? effect = effectExt ?? collapseEffect ?? Config?.collapseEffect;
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
        LevelController? lc = levelController;
        if (lc?.levelPrefab is null)
        {
            return;
        }

        float reach = lc.luckyCollapseRadius + transform.localScale.X;
        float best = LUCKY_NO_CANDIDATE;
        CubePrefab? chosen = null;
        foreach (CubePrefab candidate in lc.levelPrefab.cubes)
        {
            if (candidate is null || !candidate.IsAlive || candidate.isAiming || candidate.justCreated || candidate == this || candidate.number != number
                || !LevelController.CanMerge(this, candidate))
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
