using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.CompilerServices;
using Dravolt.Engine;

namespace Quorvik
{
    /// <summary>Lays the crowd's slots: a centre slot and rings around the leader, ring L at radius L / divideLayerSize.</summary>
    public sealed class CreateTeamPoints : Behaviour
    {
        public float layerCount = 12f;
        public float startAngle = 60f;
        public float divideLayerSize = 3f;
        public readonly List<TeammatePoint> teammatePoints = new();

        /// <summary>Every slot before this one is held: the search for a free slot starts here, so a big crowd fills in linear time.</summary>
        private int firstFree;

        protected override void Awake() => CreateWithSinAndCos();

        /// <summary>Centre first, then each ring from straight ahead (+Z) turning through +X, in steps of startAngle / L.</summary>
        public void CreateWithSinAndCos()
        {
            teammatePoints.Add(new TeammatePoint(Vector3.Zero));
            for (int layer = 1; layer < layerCount; layer++)
            {
                float step = startAngle / layer;
                if (!(step > 0f)) break;
                float a = 0f;
                do
                {
                    float r = a * 3.1415927f / 180f;
                    AddList(MathF.Sin(r), MathF.Cos(r), layer);
                    a += step;
                } while (a < 360f);
            }
        }

        /// <summary>Gives the first free slot to <paramref name="member"/>; its index, or -1 when every slot is held.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public int Take(GameObject member)
        {
            for (int i = firstFree; i < teammatePoints.Count; i++)
            {
                if (teammatePoints[i].Go is not null) continue;
                teammatePoints[i].Go = member;
                firstFree = i + 1;
                return i;
            }
            firstFree = teammatePoints.Count;
            return -1;
        }

        /// <summary>Frees the slot that <see cref="Take"/> gave.</summary>
        public void Free(int slot)
        {
            teammatePoints[slot].Go = null;
            if (slot < firstFree) firstFree = slot;
        }

        public void AddList(float sinX, float cosX, int layer)
        {
            float x = layer * sinX / divideLayerSize;
            float z = layer * cosX / divideLayerSize;
            teammatePoints.Add(new TeammatePoint(new Vector3(x, 0f, z)));
        }
    }
}
