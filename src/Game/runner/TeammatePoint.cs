using System.Numerics;
using Dravolt.Engine;

namespace Quorvik
{
    /// <summary>One slot of the crowd's formation, in the leader's local space, and the member holding it.</summary>
    public sealed class TeammatePoint
    {
        public Vector3 Point;
        public GameObject? Go;

        public TeammatePoint(Vector3 point) => Point = point;
    }
}
