using System.Numerics;
using JellyWell.Engine.Scenes;

namespace JellyWell.Cubes;

public sealed partial class SoftBody
{
    /// <summary>A graphic point (<see cref="slave"/>) that follows a physics point (<see cref="master"/>) at a fixed world offset.</summary>
    [Serializable]
    public sealed class Pair
    {
        public Transform? master;

        public Transform? slave;

        /// <summary>Master position minus slave position in world space, recorded by <see cref="SoftBody.Init"/>.</summary>
        public Vector3 diff;

        /// <summary>Master rotation times the inverse of the slave rotation, recorded by <see cref="SoftBody.Init"/>.</summary>
        public Quaternion diffRot = Quaternion.Identity;

        /// <summary>Whether the follow step turns the slave too.</summary>
        public bool rotate;
    }
}
