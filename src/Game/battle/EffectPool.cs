using System;
using System.Collections.Generic;
using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Game.Battle;

/// <summary>
/// Keeps copies of effect templates (hit sparks, projectiles, merge bursts) for reuse, so effects spawned on
/// every hit make no garbage. Each unit reserves, as it takes its place, the copies of its effect that it can
/// have out at once, so the pool is filled while the scene loads rather than during the fight. Spawning
/// activates a free copy at a place (or makes one, past what was reserved); when its time is up the copy is
/// deactivated and waits for the next spawn.
/// </summary>
public sealed class EffectPool : Behaviour
{
    private struct Live
    {
        public GameObject Copy;
        public Prefab Template;
        public double Until;
    }

    /// <summary>A unit strikes at most once in this many seconds, so it has one effect out per second of its life, and one more.</summary>
    public const float STRIKE_SECONDS = 1f;

    private readonly Dictionary<Prefab, Stack<GameObject>> free = new();
    private readonly Dictionary<Prefab, int> reserved = new();
    private readonly Dictionary<Prefab, int> made = new();
    private readonly List<Live> live = new(64);

    /// <summary>Copies in use now.</summary>
    public int LiveCount => live.Count;

    /// <summary>Copies made so far, in use or waiting.</summary>
    public int MadeCount { get; private set; }

    /// <summary>
    /// Makes ready the copies of <paramref name="template"/> that one more unit can have out at once, each living
    /// <paramref name="lifetime"/> seconds; the copies wait switched off.
    /// </summary>
    public void ReserveFor(Prefab template, float lifetime)
    {
        int want = reserved.GetValueOrDefault(template) + (int)MathF.Ceiling(lifetime / STRIKE_SECONDS) + 1;
        reserved[template] = want;
        var stack = FreeOf(template);
        int have = made.GetValueOrDefault(template);
        stack.EnsureCapacity(want);
        while (have < want)
        {
            var copy = EngineObject.Instantiate(template);
            copy.SetActive(false);
            stack.Push(copy);
            have++;
            MadeCount++;
        }
        made[template] = have;
        int all = 0;
        foreach (int n in made.Values) all += n;
        live.EnsureCapacity(all);
    }

    private Stack<GameObject> FreeOf(Prefab template)
    {
        if (!free.TryGetValue(template, out var stack))
        {
            stack = new Stack<GameObject>(16);
            free[template] = stack;
        }
        return stack;
    }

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
            made[template] = made.GetValueOrDefault(template) + 1;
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
            FreeOf(entry.Template).Push(entry.Copy);
        }
    }
}
