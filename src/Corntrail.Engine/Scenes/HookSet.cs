using System.Collections.Concurrent;
using System.Reflection;

namespace Corntrail.Engine.Scenes;

/// <summary>Which lifecycle hooks a behaviour type overrides, so the loop calls only those.</summary>
[Flags]
internal enum HookSet
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    OnGui = 8,
    OnPreRender = 16,
    Triggers = 32,
    Collisions = 64,
    ControllerHit = 128,
}

internal static class HookScanner
{
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    public static HookSet For(Type type) => Cache.GetOrAdd(type, Scan);

    /// <summary>True once the type's hooks were read.</summary>
    public static bool Knows(Type type) => Cache.ContainsKey(type);

    // Each class between the type and Behaviour is asked only for the methods it declares itself: asking the type for
    // all its methods would make reflection objects for every inherited engine method, once per behaviour type.
    private static HookSet Scan(Type type)
    {
        var set = HookSet.None;
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) set |= HookOf(m.Name);
        }
        return set;
    }

    private static HookSet HookOf(string name) => name switch
    {
        nameof(Behaviour.Update) => HookSet.Update,
        nameof(Behaviour.FixedUpdate) => HookSet.FixedUpdate,
        nameof(Behaviour.LateUpdate) => HookSet.LateUpdate,
        nameof(Behaviour.OnGui) => HookSet.OnGui,
        nameof(Behaviour.OnPreRender) => HookSet.OnPreRender,
        nameof(Behaviour.OnTriggerEnter) or nameof(Behaviour.OnTriggerExit) => HookSet.Triggers,
        nameof(Behaviour.OnCollisionEnter) or nameof(Behaviour.OnCollisionStay) => HookSet.Collisions,
        nameof(Behaviour.OnControllerHit) => HookSet.ControllerHit,
        _ => HookSet.None,
    };
}
