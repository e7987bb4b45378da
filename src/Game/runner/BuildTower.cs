using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Dravolt.Engine;

namespace Quorvik
{
    /// <summary>
    /// The finish on the leader: stops the crowd, stacks the members into pyramid rows 0.1 s apart (the newest row at the
    /// bottom), then pushes the tower forward at the leader's forward speed.
    /// </summary>
    public sealed class BuildTower : Behaviour
    {
        private const float ROW_INTERVAL = 0.1f;

        public int perRowMaxHumanCount = 5;
        public float distanceBetweenHumans = 0.5f;
        public List<int> towerCountList = new();
        public List<GameObject> towerList = new();
        public bool move;
        public CameraMovement? camAnims;

        private static readonly Vector3 Forward = new(0f, 0f, 1f);
        private static readonly WaitForSeconds RowWait = new(ROW_INTERVAL);

        protected override void Start()
        {
            towerCountList = new List<int>();
            towerList = new List<GameObject>();
            camAnims = Camera.main?.transform.parent?.gameObject.GetComponent<CameraMovement>();
        }

        protected override void FixedUpdate()
        {
            if (move) GetComponent<Movement>()?.Move(Forward);
        }

        /// <summary>Hides the count and stops the leader.</summary>
        public void Build()
        {
            GetComponent<TeamLeader>()?.TextActiveFalse();
            GetComponent<MoveToDirection>()?.StopMoveToDirection();
            GetComponent<Movement>()?.StopMovement();
        }

        /// <summary>Plans the rows: 1, 2, ... up to the widest row as far as the crowd allows, then full rows, then the rest; smallest first.</summary>
        public void FillTowerList()
        {
            int n = GetComponent<TeamLeader>()?.humanCount ?? 0;
            int p = perRowMaxHumanCount;
            for (int j = 1; j <= p && n >= j; j++)
            {
                towerCountList.Add(j);
                n -= j;
            }
            for (int i = p; i >= 1; i--)
            {
                while (n >= i)
                {
                    towerCountList.Add(i);
                    n -= i;
                }
            }
            towerCountList.Sort();
        }

        /// <summary>Stacks the planned rows, then sends the tower forward.</summary>
        public IEnumerator BuildTowerRoutine()
        {
            var leader = transform;
            var p = leader.position;
            leader.position = new Vector3(0f, p.Y, p.Z);
            int rowNumber = 0;
            for (int r = 0; r < towerCountList.Count; r++)
            {
                int c = towerCountList[r];
                for (int k = 0; k < towerList.Count; k++)
                {
                    var rt = towerList[k].transform;
                    rt.localPosition += Vector3.UnitY;
                }
                var row = new GameObject("Tower" + rowNumber);
                row.transform.SetParent(leader, false);
                row.transform.localPosition = Vector3.Zero;
                towerList.Add(row);
                rowNumber++;

                float sum = 0f;
                int m = 0;
                for (int i = 0; i < leader.childCount && m < c;)
                {
                    var child = leader.GetChild(i);
                    if (child.gameObject.tag != Constants.HUMAN_TAG) { i++; continue; }
                    PlaceInRow(child, row.transform, m);
                    sum += child.position.X;
                    m++;
                }
                var rp = row.transform.position;
                row.transform.position = new Vector3(-(sum / c), rp.Y, rp.Z);
                yield return RowWait;
            }
            GetComponent<Movement>()?.StartMovement();
            move = true;
        }

        private void PlaceInRow(Transform member, Transform row, int m)
        {
            var go = member.gameObject;
            var body = go.GetComponent<Collider>();
            if (body is not null) body.isTrigger = true;
            go.GetComponent<MoveToDirection>()?.StopMoveToDirection();
            go.GetComponent<Movement>()?.StopMovement();
            member.SetParent(row, true);
            member.localPosition = new Vector3(m * distanceBetweenHumans, 0f, 0f);
        }
    }
}
