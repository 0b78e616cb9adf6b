/*
 * Reflects once over each behaviour type to learn which of three frame methods it overrides, and
 * keeps the answer as flags in a dictionary under one lock, so later lookups of that type skip the
 * reflection.
 */
using System.Reflection;

namespace Engine.Core;

/// <summary>Which per-frame steps a behaviour type overrides, found once per type so the frame loop skips the rest.</summary>
[Flags]
internal enum BehaviourSteps
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
}

/// <summary>Caches the overridden steps of each behaviour type.</summary>
internal static class BehaviourStepCache
{
    static readonly Dictionary<Type, BehaviourSteps> Cache = new();
    static readonly object Gate = new();

    public static BehaviourSteps For(Type type)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(type, out BehaviourSteps steps))
                return steps;
            steps = BehaviourSteps.None;
            if (Overrides(type, nameof(Behaviour.Update)))
                steps |= BehaviourSteps.Update;
            if (Overrides(type, nameof(Behaviour.FixedUpdate)))
                steps |= BehaviourSteps.FixedUpdate;
            if (Overrides(type, nameof(Behaviour.LateUpdate)))
                steps |= BehaviourSteps.LateUpdate;
            Cache[type] = steps;
            return steps;
        }
    }

    static bool Overrides(Type type, string name)
    {
        MethodInfo? method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // GetBaseDefinition traces an override back to the virtual method on Behaviour, so a
        // method that merely hides it with "new" does not count. An override inherited from a
        // class in between does count.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
