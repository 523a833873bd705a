using System.Numerics;
using JellyWell.Engine.Scenes;

namespace JellyWell.Cubes;

public sealed partial class SoftBody
{
    /// <summary>A graphic point (<see cref="slave"/>) that follows a physics point (<see cref="master"/>) at a fixed world offset.</summary>
    [Serializable]
    public sealed class Pair
    {
        // Every change to any pair anywhere is counted: a settled soft body then sees in one look that none of its own changed.
        private static int edits;

        private Transform? masterPoint;
        private Transform? slavePoint;
        private Vector3 offset;
        private Quaternion offsetRotation = Quaternion.Identity;
        private bool turns;

        public Transform? master
        {
            get => masterPoint;
            set
            {
                masterPoint = value;
                Edited();
            }
        }

        public Transform? slave
        {
            get => slavePoint;
            set
            {
                slavePoint = value;
                Edited();
            }
        }

        /// <summary>Master position minus slave position in world space, recorded by <see cref="SoftBody.Init"/>.</summary>
        public Vector3 diff
        {
            get => offset;
            set
            {
                offset = value;
                Edited();
            }
        }

        /// <summary>Master rotation times the inverse of the slave rotation, recorded by <see cref="SoftBody.Init"/>.</summary>
        public Quaternion diffRot
        {
            get => offsetRotation;
            set
            {
                offsetRotation = value;
                Edited();
            }
        }

        /// <summary>Whether the follow step turns the slave too.</summary>
        public bool rotate
        {
            get => turns;
            set
            {
                turns = value;
                Edited();
            }
        }

        internal static int Edits => Volatile.Read(ref edits);

        /// <summary>Takes <paramref name="other"/>'s offsets and turning, keeping its own ends.</summary>
        internal void CopyOffsets(Pair other)
        {
            offset = other.offset;
            offsetRotation = other.offsetRotation;
            turns = other.turns;
            Edited();
        }

        private static void Edited() => Interlocked.Increment(ref edits);
    }
}
