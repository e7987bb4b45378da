using System.Collections.Generic;
using System.Numerics;
using Dravolt.Engine;

/// <summary>
/// Keeps copies of effect templates (hit sparks, projectiles, merge bursts) for reuse, so effects spawned on
/// every hit make no garbage once the pool has grown to what a fight needs. Spawning activates a free copy
/// at a place; when its time is up the copy is deactivated and waits for the next spawn.
/// </summary>
public sealed class EffectPool : Behaviour
{
    private struct Live
    {
        public GameObject Copy;
        public Prefab Template;
        public double Until;
    }

    private readonly Dictionary<Prefab, Stack<GameObject>> free = new();
    private readonly List<Live> live = new(64);

    /// <summary>Copies in use now.</summary>
    public int LiveCount => live.Count;

    /// <summary>Copies made so far, in use or waiting.</summary>
    public int MadeCount { get; private set; }

    /// <summary>Places a copy of <paramref name="template"/> and takes it back after <paramref name="lifetime"/> seconds.</summary>
    public GameObject Spawn(Prefab template, Vector3 position, Quaternion rotation, float lifetime)
    {
        GameObject? copy = null;
        if (free.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0 && copy is null)
            {
                var c = stack.Pop();
                if (c.IsAlive()) copy = c;
            }
        }
        if (copy is null)
        {
            copy = EngineObject.Instantiate(template, position, rotation);
            MadeCount++;
        }
        else
        {
            copy.transform.SetPositionAndRotation(position, rotation);
            copy.SetActive(true);
        }
        live.Add(new Live { Copy = copy, Template = template, Until = World.Current.Time.TimeAsDouble + lifetime });
        return copy;
    }

    protected override void Update()
    {
        double now = World.Current.Time.TimeAsDouble;
        for (int i = live.Count - 1; i >= 0; i--)
        {
            var entry = live[i];
            if (entry.Until > now) continue;
            live[i] = live[^1];
            live.RemoveAt(live.Count - 1);
            if (!entry.Copy.IsAlive()) continue;
            entry.Copy.SetActive(false);
            if (!free.TryGetValue(entry.Template, out var stack))
            {
                stack = new Stack<GameObject>(16);
                free[entry.Template] = stack;
            }
            stack.Push(entry.Copy);
        }
    }
}
