using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using Dravolt.Engine;

namespace Quorvik
{
    /// <summary>
    /// The scene's pool of figures by tag, filled when the scene has loaded (before any start step). A copy is free
    /// exactly while it is inactive: callers activate what they take, and copies deactivate themselves to return.
    /// </summary>
    public sealed class ObjectPooler : Behaviour
    {
        [ThreadStatic] public static ObjectPooler? SharedInstance;

        public List<ObjectPoolItem> itemsToPool = new();
        public List<GameObject> pooledObjects = new();

        /// <summary>
        /// Every copy before this place is taken (or destroyed): the search for a free copy starts here, and a copy that
        /// comes back moves it down to its own place, so a gate that takes thousands of figures looks at each once.
        /// </summary>
        private int firstFree;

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
            firstFree = 0;
            for (int i = 0; i < itemsToPool.Count; i++)
            {
                var item = itemsToPool[i];
                if (item.objectToPool is null) continue;
                for (int n = 0; n < item.amountToPool; n++) pooledObjects.Add(MakeCopy(item));
            }
        }

        /// <summary>The first free copy with the tag; otherwise one more copy of the first expanding item with it; otherwise nothing.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public GameObject? GetPooledObject(string tag)
        {
            // Copies before the first free one of another tag are taken: the search starts past them next time.
            bool passedFree = false;
            for (int i = firstFree; i < pooledObjects.Count; i++)
            {
                var go = pooledObjects[i];
                bool free = !go.activeInHierarchy && !go.IsDestroyed;
                if (!passedFree) firstFree = free ? i : i + 1;
                if (!free) continue;
                if (go.tag == tag) return go;
                passedFree = true;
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

        private GameObject MakeCopy(ObjectPoolItem item)
        {
            var copy = EngineObject.Instantiate(item.objectToPool!);
            var place = copy.AddComponent<PooledCopy>();
            place.pool = this;
            place.index = pooledObjects.Count;
            copy.SetActive(false);
            return copy;
        }

        /// <summary>The copy at <paramref name="index"/> went inactive, so it is free again.</summary>
        internal void Returned(int index)
        {
            if (index < firstFree) firstFree = index;
        }
    }
}
