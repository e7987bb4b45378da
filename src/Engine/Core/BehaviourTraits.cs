using System.Collections.Concurrent;
using System.Reflection;

namespace Dravolt.Engine;

/// <summary>Which per-frame hooks a behaviour type overrides, worked out once per type so the loop only visits those.</summary>
[Flags]
internal enum BehaviourTraits
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
}

internal static class BehaviourTraitsCache
{
    private static readonly ConcurrentDictionary<Type, BehaviourTraits> cache = new();

    public static BehaviourTraits Of(Type type) => cache.GetOrAdd(type, Compute);

    private static BehaviourTraits Compute(Type type)
    {
        var traits = BehaviourTraits.None;
        if (Overrides(type, nameof(Behaviour.Update))) traits |= BehaviourTraits.Update;
        if (Overrides(type, nameof(Behaviour.FixedUpdate))) traits |= BehaviourTraits.FixedUpdate;
        if (Overrides(type, nameof(Behaviour.LateUpdate))) traits |= BehaviourTraits.LateUpdate;
        return traits;
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
