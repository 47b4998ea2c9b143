using System.Collections.Concurrent;
using System.Reflection;
using Baize.Engine.Physics;

namespace Baize.Engine.Core;

/// <summary>Which hooks a component type overrides, found once per type, so the loop calls only those.</summary>
[Flags]
internal enum HookSet
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    Collision = 8,
    Trigger = 16,
    ApplicationPause = 32,
}

internal static class HookSets
{
    private const BindingFlags INSTANCE = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<Type, HookSet> cache = new();

    public static HookSet Of(Type type) => cache.GetOrAdd(type, Find);

    private static HookSet Find(Type type)
    {
        HookSet set = HookSet.None;
        void Check(string name, Type[] args, HookSet flag)
        {
            MethodInfo? m = type.GetMethod(name, INSTANCE, null, args, null);
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour))
                set |= flag;
        }
        Check(nameof(Behaviour.Update), Type.EmptyTypes, HookSet.Update);
        Check(nameof(Behaviour.FixedUpdate), Type.EmptyTypes, HookSet.FixedUpdate);
        Check(nameof(Behaviour.LateUpdate), Type.EmptyTypes, HookSet.LateUpdate);
        Check(nameof(Behaviour.OnCollisionEnter), [typeof(Contact)], HookSet.Collision);
        Check(nameof(Behaviour.OnTriggerEnter), [typeof(Collider)], HookSet.Trigger);
        Check(nameof(Behaviour.OnApplicationPause), [typeof(bool)], HookSet.ApplicationPause);
        return set;
    }
}
