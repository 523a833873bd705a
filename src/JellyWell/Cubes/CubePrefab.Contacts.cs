using JellyWell.Engine.Physics;
using JellyWell.Level;

namespace JellyWell.Cubes;

/// <summary>What a cube does when it meets the lose zone or a section's area.</summary>
public partial class CubePrefab
{
    private LevelPrefab? touchingLevel;

    /// <summary>A point of this cube's soft body touched a collider that is not one of its own.</summary>
    public void OnSoftCollision(Collision2D contact)
    {
    }

    /// <summary>A point of this cube's soft body entered a trigger area: only the lose zone counts.</summary>
    public void OnSoftTriggerEnter(Collider2D other) => EnterLoseZone(other);

    /// <summary>Leaves the section whose area the cube was in; the section counts it out next frame.</summary>
    public void resetTouchingLevel()
    {
        if (touchingLevel is not null && touchingLevel.IsAlive)
        {
            touchingLevel.decreaseCubesNextFrame++;
        }

        touchingLevel = null;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (EnterLoseZone(other) || !other.CompareTag("level"))
        {
            return;
        }

        resetTouchingLevel();
        touchingLevel = SectionOf(other);
        if (touchingLevel is not null)
        {
            touchingLevel.cubesCount = touchingLevel.cubesCount + 1;
        }
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag("lose"))
        {
            touchingLoseZone = false;
        }
        else if (other.CompareTag("level") && touchingLevel is not null && touchingLevel == SectionOf(other))
        {
            resetTouchingLevel();
        }
    }

    protected override void OnDestroy() => resetTouchingLevel();

    private static LevelPrefab? SectionOf(Collider2D area) => area.transform.parent?.gameObject.GetComponent<LevelPrefab>();

    /// <summary>Handles an entry into a "lose" area; false for any other area.</summary>
    private bool EnterLoseZone(Collider2D other)
    {
        if (!other.CompareTag("lose"))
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
