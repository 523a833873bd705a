using JellyWell.Audio;
using JellyWell.Engine.Physics;
using JellyWell.Engine.Scenes;

namespace JellyWell.Cubes;

/// <summary>
/// What a cube does when it meets something: an equal cube (a merge), a bomb, a joker, the lose zone or
/// a section's area. The cube decides; its level controller carries the merge or explosion out.
/// </summary>
public partial class CubePrefab
{
    private ICubeSection? touchingLevel;

    /// <summary>A point of this cube's soft body touched a collider that is not one of its own.</summary>
    public virtual void OnSoftCollision(Collision2D contact)
    {
        // Soft-body points sit two levels below their cube's own object.
        Transform? parent = contact.gameObject.transform.parent;
        Transform? owner = parent?.parent;
        CubePrefab? other = owner?.gameObject.GetComponent<CubePrefab>();
        if (other is null || other.number != number || isAiming || other.isAiming)
        {
            return;
        }

        if (justCreated || other.justCreated)
        {
            otherTouchedCubes.Add((other, other.gameObject.incarnation));
            return;
        }

        levelController?.CollapseCubes(this, other);
        needFirstTap = false;
    }

    /// <summary>A point of this cube's soft body entered a trigger area: only the lose zone counts.</summary>
    public virtual void OnSoftTriggerEnter(Collider2D other) => EnterLoseZone(other);

    /// <summary>Leaves the section whose area the cube was in; the section counts it out next frame.</summary>
    public void resetTouchingLevel()
    {
        if (touchingLevel is not null && touchingLevel.IsAlive)
        {
            touchingLevel.CubeLeft();
        }

        touchingLevel = null;
    }

    /// <summary>Whether the boxes round the two soft-body centres overlap on both axes.</summary>
    public bool IsTouching(CubePrefab other)
    {
        System.Numerics.Vector3 a = softBody!.GetRealPos();
        System.Numerics.Vector3 b = other.softBody!.GetRealPos();
        return MathF.Abs(a.X - b.X) < GetSizeX() + other.GetSizeX()
            && MathF.Abs(a.Y - b.Y) < GetSizeY() + other.GetSizeY();
    }

    /// <summary>The numbered cube's contact rules; bombs and jokers replace them.</summary>
    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        GameObject other = collision.gameObject;
        if (other.CompareTag(Tags.CUBE) && other.GetComponent<CubePrefab>() is { } cube && cube.number == number)
        {
            if (isAiming || cube.isAiming)
            {
                return;
            }

            if (justCreated || cube.justCreated)
            {
                otherTouchedCubes.Add((cube, cube.gameObject.incarnation));
                return;
            }

            levelController?.CollapseCubes(this, cube);
            needFirstTap = false;
        }
        else if (other.CompareTag(Tags.BOMB) && other.GetComponent<BombPrefab>() is { } bomb)
        {
            // A cleared bomb has gone off already in this step.
            if (isAiming || bomb.isAiming || bomb.isCleared)
            {
                return;
            }

            needFirstTap = false;
            Game?.events?.playSound.Raise(SoundController.SOUND_BOMB_EXPLOSION);
            levelController?.CreateExplosion(bomb.transform.position, bomb.explosionRadius);
        }
        else if (other.CompareTag(Tags.JOKER) && other.GetComponent<JokerPrefab>() is { } joker)
        {
            // A cube with no double (2^30) leaves the joker as it is.
            if (isAiming || joker.isAiming || !CanDouble(this, number))
            {
                return;
            }

            Game?.events?.playSound.Raise(SoundController.SOUND_JOKER_EXPLOSION);
            joker.number = number;
            levelController?.CollapseCubes(this, joker);
            needFirstTap = false;
        }

        FirstTap();
    }

    /// <summary>The first contact of a fired cube that neither merged nor exploded.</summary>
    protected void FirstTap()
    {
        if (needFirstTap)
        {
            needFirstTap = false;
            TapticsManagerCustom.Light(this);
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (EnterLoseZone(other) || !other.CompareTag(Tags.LEVEL))
        {
            return;
        }

        resetTouchingLevel();
        touchingLevel = SectionOf(other);
        if (touchingLevel is not null)
        {
            touchingLevel.CubeArrived();
        }
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag(Tags.LOSE))
        {
            touchingLoseZone = false;
        }
        else if (other.CompareTag(Tags.LEVEL) && touchingLevel is not null && touchingLevel == SectionOf(other))
        {
            resetTouchingLevel();
        }
    }

    protected override void OnDestroy() => resetTouchingLevel();

    private static ICubeSection? SectionOf(Collider2D area) => area.transform.parent?.gameObject.GetComponent<ICubeSection>();

    /// <summary>Handles an entry into a "lose" area; false for any other area.</summary>
    private bool EnterLoseZone(Collider2D other)
    {
        if (!other.CompareTag(Tags.LOSE))
        {
            return false;
        }

        touchingLoseZone = true;
        if (immunityTime <= 0f && !isAiming)
        {
            levelController?.OnCubeInLoseZone();
        }

        return true;
    }
}
