using JellyWell.Engine.Physics;
using JellyWell.Engine.Scenes;

namespace JellyWell.Cubes;

/// <summary>
/// What cubes read of the scene's configuration: the friction materials of their points, the aim
/// marker, the merge effect and which numbers the cube set has. The game's configuration is the one.
/// </summary>
public abstract class CubeSettings : Component
{
    public GameObject? collapseEffect;
    public GameObject? AimPrefab;

    /// <summary>Given to soft-body points while friction is on.</summary>
    public PhysicsMaterial2D? normalMat;

    /// <summary>Given to soft-body points while friction is off.</summary>
    public PhysicsMaterial2D? noFriction;

    /// <summary>Whether the cube set has a cube bearing <paramref name="number"/>.</summary>
    public abstract bool HasCube(int number);
}
