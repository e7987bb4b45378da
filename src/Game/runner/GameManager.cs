using System.Globalization;
using System.Numerics;
using Dravolt.Engine;

namespace Quorvik
{
    /// <summary>
    /// The runner scene's level controller: places the saved level, starts the run on request, shows the win or lose
    /// menu when the crowd says so, and reloads the scene for another go.
    /// </summary>
    public sealed class GameManager : Behaviour
    {
        public static GameManager? instance;

        public GameObject? mainPlayer;
        public MoveToDirection? mainPlayerMoveToDirection;
        public Movement? mainPlayerMovement;
        public GameObject? menu;
        public GameObject? winMenu;
        public GameObject? loseMenu;
        public Prefab[] levels = [];

        /// <summary>The copy of the level template placed in this scene.</summary>
        public GameObject? placedLevel;
        /// <summary>Index of the template that was placed.</summary>
        public int placedLevelIndex = -1;

        protected override void Awake() => instance = this;

        protected override void Start()
        {
            spawnLevels();
            mainPlayerMoveToDirection = mainPlayer?.GetComponent<MoveToDirection>();
            mainPlayerMovement = mainPlayer?.GetComponent<Movement>();
        }

        public void spawnLevels()
        {
            int index = GameData.CurrentRunningLevel;
            Log.Info(index.ToString(CultureInfo.InvariantCulture));
            if (levels.Length == 0)
            {
                Log.Warning("The runner scene has no levels to place.");
                return;
            }
            if (index < 0 || index >= levels.Length)
            {
                // Only a build with fewer levels than the saved index can get here: play the first level.
                Log.Warning($"Runner level {index} does not exist; playing level 0.");
                index = 0;
            }
            var template = levels[index];
            placedLevel = EngineObject.Instantiate(template, template.Position, Quaternion.Identity);
            placedLevelIndex = index;
        }

        public void StartGame()
        {
            mainPlayerMoveToDirection?.StartMoveToDirection();
            CloseAllMenus();
        }

        public void CloseAllMenus()
        {
            if (menu is null) return;
            var t = menu.transform;
            for (int i = 0; i < t.childCount; i++) t.GetChild(i).gameObject.SetActive(false);
        }

        public void Win() => End(winMenu);

        public void Lose() => End(loseMenu);

        private void End(GameObject? panel)
        {
            CloseAllMenus();
            mainPlayerMoveToDirection?.StopMoveToDirection();
            mainPlayerMovement?.StopMovement();
            panel?.SetActive(true);
        }

        /// <summary>Plays the same level again.</summary>
        public void Replay() => SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);

        /// <summary>Moves the saved level on (as the finish line does) and reloads the scene, so the win menu leads to the next level.</summary>
        public void NextLevel()
        {
            GameData.StoreNextRunningLevel(levels.Length);
            SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
        }
    }
}
