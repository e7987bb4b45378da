using Dravolt.Engine;
using Dravolt.Game;

namespace Quorvik
{
    /// <summary>The end of a level: the first touch saves the next level (or the first after the last) and reloads the runner.</summary>
    public sealed class FinishLine : Behaviour
    {
        protected override void OnTriggerEnter(Collider other)
        {
            var own = GetComponent<Collider>();
            if (own is not null)
            {
                if (!own.enabled) return;
                own.enabled = false;
            }
            GameData.StoreNextRunningLevel(GameManager.instance?.levels.Length ?? 1);
            SceneManager.LoadScene(GameScenes.RUNNER);
        }
    }
}
