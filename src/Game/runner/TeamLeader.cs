using Dravolt.Engine;

namespace Quorvik
{
    /// <summary>The crowd's leader: makes the starting crowd, counts the members holding a slot, and ends the run at 0.</summary>
    public sealed class TeamLeader : Behaviour
    {
        public GameManager? manager;
        public WorldLabel? humanCountText;
        public int defaultHumanCount = 1;
        public int humanCount;
        public int finishedHumanCount;

        protected override void Start()
        {
            // Every pooled figure may join the crowd, and the tower's rows stand under the leader too: room for them now.
            int pooled = ObjectPooler.SharedInstance?.pooledObjects.Count ?? 0;
            transform.ReserveChildren(transform.childCount + pooled + (GetComponent<BuildTower>()?.RowsFor(pooled) ?? 0));
            UpdateText();
            CreateDefaultHuman();
        }

        /// <summary>Takes the starting members from the pool, stacks them on the leader and lets them walk to their slots.</summary>
        public void CreateDefaultHuman()
        {
            var pool = ObjectPooler.SharedInstance;
            if (pool is null) return;
            var position = transform.position;
            for (int i = 0; i < defaultHumanCount; i++)
            {
                var human = pool.GetPooledObject(Constants.HUMAN_TAG);
                if (human is null) return;
                human.transform.position = position;
                human.transform.SetParent(transform, true);
                human.GetComponent<TeamMember>()?.JoinTeam();
                human.SetActive(true);
            }
        }

        public void IncreaseHumanCount()
        {
            humanCount++;
            UpdateText();
        }

        public void DecreaseHumanCount()
        {
            humanCount--;
            UpdateText();
            if (humanCount == 0) manager?.Lose();
        }

        /// <summary>One more member has reached the stairs; when all counted members have, the level is won.</summary>
        public void IncreaseFinishedHumanCount()
        {
            finishedHumanCount++;
            if (finishedHumanCount != humanCount) return;
            var tower = GetComponent<BuildTower>();
            if (tower is not null) tower.enabled = false;
            manager?.Win();
        }

        public void TextActiveFalse() => humanCountText?.gameObject.SetActive(false);

        public void UpdateText() => humanCountText?.buffer.SetInt(humanCount);
    }
}
