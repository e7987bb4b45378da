using System.Collections.Generic;
using Dravolt.Engine;

namespace Quorvik
{
    /// <summary>
    /// The scene's pool of figures by tag, filled when the scene has loaded (before any start step). A copy is free
    /// exactly while it is inactive: callers activate what they take, and copies deactivate themselves to return.
    /// </summary>
    public sealed class ObjectPooler : Behaviour
    {
        public static ObjectPooler? SharedInstance;

        public List<ObjectPoolItem> itemsToPool = new();
        public List<GameObject> pooledObjects = new();

        protected override void Awake() => SceneManager.sceneLoaded += OnLevelLoaded;

        protected override void OnDestroy()
        {
            SceneManager.sceneLoaded -= OnLevelLoaded;
            if (SharedInstance == this) SharedInstance = null;
        }

        public void OnLevelLoaded(Scene scene)
        {
            SharedInstance = this;
            pooledObjects = new List<GameObject>();
            for (int i = 0; i < itemsToPool.Count; i++)
            {
                var item = itemsToPool[i];
                if (item.objectToPool is null) continue;
                for (int n = 0; n < item.amountToPool; n++) pooledObjects.Add(MakeCopy(item));
            }
        }

        /// <summary>The first free copy with the tag; otherwise one more copy of the first expanding item with it; otherwise nothing.</summary>
        public GameObject? GetPooledObject(string tag)
        {
            for (int i = 0; i < pooledObjects.Count; i++)
            {
                var go = pooledObjects[i];
                if (!go.activeInHierarchy && !go.IsDestroyed && go.tag == tag) return go;
            }
            for (int i = 0; i < itemsToPool.Count; i++)
            {
                var item = itemsToPool[i];
                if (item.objectToPool is null || !item.shouldExpand || item.Tag != tag) continue;
                var copy = MakeCopy(item);
                pooledObjects.Add(copy);
                return copy;
            }
            return null;
        }

        private static GameObject MakeCopy(ObjectPoolItem item)
        {
            var copy = EngineObject.Instantiate(item.objectToPool!);
            copy.SetActive(false);
            return copy;
        }
    }
}
