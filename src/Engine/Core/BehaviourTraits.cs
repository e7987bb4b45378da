using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Dravolt.Engine;

/// <summary>Which per-frame and switching hooks a behaviour type overrides, worked out once per type so the engine only calls those.</summary>
[Flags]
internal enum BehaviourTraits
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    /// <summary>Its Update runs in paused frames too.</summary>
    RunsWhilePaused = 8,
    /// <summary>It has an OnEnable or an OnDisable of its own: switching it on or off calls them.</summary>
    OnEnable = 16,
    OnDisable = 32,
}

internal static class BehaviourTraitsCache
{
    private static readonly ConcurrentDictionary<Type, BehaviourTraits> cache = new();

    // Behaviour's annotation has the trimmer keep the methods of every type derived from it; its flow analysis
    // does not see that through GetType().
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Behaviour is annotated: every derived type keeps its methods.")]
    public static BehaviourTraits Of(Behaviour behaviour)
    {
        var type = behaviour.GetType();
        if (cache.TryGetValue(type, out var traits)) return traits;
        traits = Compute(type);
        cache.TryAdd(type, traits);
        return traits;
    }

    internal const DynamicallyAccessedMemberTypes Hooks = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static BehaviourTraits Compute([DynamicallyAccessedMembers(Hooks)] Type type)
    {
        var traits = BehaviourTraits.None;
        if (Overrides(type, nameof(Behaviour.Update))) traits |= BehaviourTraits.Update;
        if (Overrides(type, nameof(Behaviour.FixedUpdate))) traits |= BehaviourTraits.FixedUpdate;
        if (Overrides(type, nameof(Behaviour.LateUpdate))) traits |= BehaviourTraits.LateUpdate;
        if (typeof(IRunsWhilePaused).IsAssignableFrom(type)) traits |= BehaviourTraits.RunsWhilePaused;
        if (Overrides(type, nameof(Behaviour.OnEnable))) traits |= BehaviourTraits.OnEnable;
        if (Overrides(type, nameof(Behaviour.OnDisable))) traits |= BehaviourTraits.OnDisable;
        return traits;
    }

    private static bool Overrides([DynamicallyAccessedMembers(Hooks)] Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
