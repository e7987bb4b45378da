using Dravolt.Engine;

namespace Quorvik
{
    /// <summary>
    /// The zone before the stairs where the crowd turns into a tower: the first touch by the crowd stops it, plans and
    /// stacks the rows, and hands the camera to the end-of-run target.
    /// </summary>
    public sealed class TowerZone : Behaviour
    {
        /// <summary>What the camera follows and looks at once the tower starts; the leader when not set.</summary>
        public GameObject? cameraTarget;

        protected override void OnTriggerEnter(Collider other)
        {
            var tower = other.gameObject.GetComponent<BuildTower>()
                ?? other.transform.parent?.gameObject.GetComponent<BuildTower>();
            if (tower is null || !tower.isActiveAndEnabled) return;
            var own = GetComponent<Collider>();
            if (own is not null) own.enabled = false;

            tower.Build();
            tower.FillTowerList();
            tower.StartBuilding();
            tower.camAnims?.EndGameAnim(cameraTarget.IsAlive() ? cameraTarget : tower.gameObject);
        }
    }
}
