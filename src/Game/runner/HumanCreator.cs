using System.Globalization;
using System.Runtime.CompilerServices;
using Dravolt.Engine;

namespace Quorvik
{
    /// <summary>A gate: the first crowd member to run into it adds new members around the leader, then the group goes.</summary>
    public sealed class HumanCreator : Behaviour
    {
        public Operation operation;
        public float value;
        public WorldLabel? text;
        public HumanCreatorController? humanCreatorController;
        public float count;

        // A gate standing alone (without a group) still acts only once.
        private bool used;

        protected override void Start()
        {
            humanCreatorController = transform.parent?.gameObject.GetComponent<HumanCreatorController>();
            if (text is not null) text.text = Label(operation, value);
        }

        /// <summary>"+" or "x" followed by the number as written, without trailing zeros: +10, x2, x1.5.</summary>
        public static string Label(Operation operation, float value)
            => (operation == Operation.Sum ? "+" : "x") + value.ToString(CultureInfo.InvariantCulture);

        // Runs once a gate, for hundreds of members at a time: compiled optimized from the first call, so that no gate
        // runs it unoptimized.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        protected override void OnTriggerEnter(Collider other)
        {
            if (used || (humanCreatorController is not null && humanCreatorController.GetIsTaken())) return;
            var crowd = other.transform.parent;
            var leader = crowd?.gameObject.GetComponent<TeamLeader>();
            if (crowd is null || leader is null || other.gameObject.GetComponent<TeamMember>() is null) return;

            count = operation == Operation.Sum ? value : value * leader.humanCount;
            var pool = ObjectPooler.SharedInstance;
            var centre = crowd.position;
            int made = 0;
            for (int i = 0; i < count; i++)
            {
                var human = pool?.GetPooledObject(Constants.HUMAN_TAG);
                if (human is null) break;
                human.transform.position = new System.Numerics.Vector3(
                    centre.X + Rand.Range(-0.5f, 0.5f), centre.Y, centre.Z + Rand.Range(-0.5f, 0.5f));
                human.transform.SetParent(crowd, true);
                human.GetComponent<TeamMember>()?.JoinTeam();
                human.SetActive(true);
                made++;
            }
            crowd.gameObject.GetComponent<CountPopup>()?.Show(made);
            used = true;
            if (humanCreatorController is not null) humanCreatorController.Take();
            else EngineObject.Destroy(gameObject);
        }
    }
}
