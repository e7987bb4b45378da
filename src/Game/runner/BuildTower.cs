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

        /// <summary>Rows made while the scene loads, for a tower of every pooled figure; a taller one makes more as it goes.</summary>
        private readonly List<GameObject> spareRows = new();
        private readonly RowStacker stacker;
        private Routine building = new();

        public BuildTower() => stacker = new RowStacker(this);

        protected override void Start()
        {
            int crowd = ObjectPooler.SharedInstance?.pooledObjects.Count ?? 0;
            int rows = PlanRows(crowd, perRowMaxHumanCount, null);
            towerCountList = new List<int>(rows);
            towerList = new List<GameObject>(rows);
            for (int i = 0; i < rows; i++) spareRows.Add(MakeRow(i));
            camAnims = Camera.main?.transform.parent?.gameObject.GetComponent<CameraMovement>();
        }

        /// <summary>The rows of a tower of <paramref name="crowd"/> members, and how many there are.</summary>
        public int RowsFor(int crowd) => PlanRows(crowd, perRowMaxHumanCount, null);

        private GameObject MakeRow(int number)
        {
            var row = new GameObject("Tower" + number.ToString(System.Globalization.CultureInfo.InvariantCulture));
            row.transform.ReserveChildren(perRowMaxHumanCount);
            row.SetActive(false);
            return row;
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
            PlanRows(GetComponent<TeamLeader>()?.humanCount ?? 0, perRowMaxHumanCount, towerCountList);
            towerCountList.Sort();
        }

        /// <summary>The rows of a tower of <paramref name="n"/> members with at most <paramref name="p"/> a row, added to <paramref name="rows"/> when given; their number.</summary>
        private static int PlanRows(int n, int p, List<int>? rows)
        {
            int count = 0;
            for (int j = 1; j <= p && n >= j; j++)
            {
                rows?.Add(j);
                count++;
                n -= j;
            }
            for (int i = p; i >= 1; i--)
            {
                while (n >= i)
                {
                    rows?.Add(i);
                    count++;
                    n -= i;
                }
            }
            return count;
        }

        /// <summary>Stacks the planned rows, then sends the tower forward (one routine object, used again by every tower of the leader).</summary>
        public IEnumerator BuildTowerRoutine() => stacker.Restart();

        /// <summary>Starts <see cref="BuildTowerRoutine"/> on the leader's own handle, so the tower's start makes nothing.</summary>
        public void StartBuilding() => building = StartCoroutine(BuildTowerRoutine(), building);

        private void CentreLeader()
        {
            var p = transform.position;
            transform.position = new Vector3(0f, p.Y, p.Z);
        }

        /// <summary>Lifts the rows stacked so far by one and puts the next members in a new row at the bottom.</summary>
        private void StackRow(int r)
        {
            var leader = transform;
            int c = towerCountList[r];
            for (int k = 0; k < towerList.Count; k++)
            {
                var rt = towerList[k].transform;
                rt.localPosition += Vector3.UnitY;
            }
            int rowNumber = towerList.Count;
            var row = rowNumber < spareRows.Count ? spareRows[rowNumber] : MakeRow(rowNumber);
            row.transform.SetParent(leader, false);
            row.transform.localPosition = Vector3.Zero;
            row.SetActive(true);
            towerList.Add(row);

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
        }

        private void StartMoving()
        {
            GetComponent<Movement>()?.StartMovement();
            move = true;
        }

        /// <summary>The tower's routine: the leader centred, then a row every 0.1 s, then the tower sent on.</summary>
        private sealed class RowStacker : IEnumerator
        {
            private readonly BuildTower tower;
            private int next;

            public RowStacker(BuildTower tower) => this.tower = tower;

            public object? Current { get; private set; }

            public RowStacker Restart()
            {
                next = -1;
                Current = null;
                return this;
            }

            public bool MoveNext()
            {
                if (next == -1)
                {
                    tower.CentreLeader();
                    next = 0;
                }
                if (next < tower.towerCountList.Count)
                {
                    tower.StackRow(next++);
                    Current = RowWait;
                    return true;
                }
                if (next == tower.towerCountList.Count)
                {
                    next++;
                    tower.StartMoving();
                }
                Current = null;
                return false;
            }

            public void Reset() => Restart();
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
