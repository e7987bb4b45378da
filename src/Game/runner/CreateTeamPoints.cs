using System;
using System.Collections.Generic;
using System.Numerics;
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

        public void AddList(float sinX, float cosX, int layer)
        {
            float x = layer * sinX / divideLayerSize;
            float z = layer * cosX / divideLayerSize;
            teammatePoints.Add(new TeammatePoint(new Vector3(x, 0f, z)));
        }
    }
}
