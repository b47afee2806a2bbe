/*
 * Works out by reflection which order a behaviour type runs in and which frame hooks it overrides,
 * and caches the answer per type for the whole process. GameEngine reads it to put a behaviour
 * only into the phase lists it needs.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Zelt.Engine.Core;

/// <summary>Per behaviour type: its execution order and which frame hooks it overrides (only those are called).</summary>
internal sealed class BehaviourTypeInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> Cache = new();

    public int Order { get; private init; }
    public bool HasFixedUpdate { get; private init; }
    public bool HasUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }

    public static BehaviourTypeInfo Of(Type type) => Cache.GetOrAdd(type, Build);

    private static BehaviourTypeInfo Build(Type type) => new()
    {
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0,
        HasFixedUpdate = Overrides(type, "FixedUpdate"),
        HasUpdate = Overrides(type, "Update"),
        HasLateUpdate = Overrides(type, "LateUpdate"),
    };

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // An inherited hook that no subclass overrides still reports Behaviour as its declaring
        // type.
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
