/*
 * Turns an event's method name into reflection calls on the target's behaviours. Fire asks the
 * shared cache for a receiver per concrete type and name, and Find fills a missing entry by
 * searching the class hierarchy. A failed search is cached too, as a receiver with a null method,
 * so later events skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Zelt.Engine.Core;

namespace Zelt.Engine.Animation;

/// <summary>
/// Delivers clip events: calls the instance method named by the event, public or not, taking (int) or nothing, on every
/// live behaviour of the animated object that has one. No receiver at all is logged as an error.
/// </summary>
internal static class AnimationEventDispatcher
{
    private static readonly ConcurrentDictionary<(Type, string), Receiver> Cache = new();

    public static void Fire(SceneObject target, AnimationClip clip, AnimationEvent e)
    {
        var received = false;
        // Iterates over a copy, since a called method may add or remove components.
        foreach (var c in target.Components.ToArray())
        {
            if (c is not Behaviour b || b.IsDestroyed) continue;
            var receiver = Cache.GetOrAdd((b.GetType(), e.FunctionName), static key => Find(key.Item1, key.Item2));
            if (receiver.Method is null) continue;
            // Set before the call, so a method that throws still counts as a receiver.
            received = true;
            try
            {
                receiver.Method.Invoke(b, receiver.TakesInt ? [e.IntParameter] : null);
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                Log.Error($"Animation event '{e.FunctionName}' of clip '{clip.Name}' on '{target.Name}' failed: {ex.InnerException.Message}", ex.InnerException);
            }
        }
        if (!received)
            Log.Error($"Animation event '{e.FunctionName}' of clip '{clip.Name}' has no receiver on '{target.Name}': no behaviour has a method {e.FunctionName}(int) or {e.FunctionName}().");
    }

    private static Receiver Find(Type type, string name)
    {
        // DeclaredOnly makes the loop visit each base class itself, which also finds private base
        // methods.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        MethodInfo? noArgs = null;
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var p = m.GetParameters();
                // An int overload wins at once, even over a more derived parameterless one: with
                // Hit() in the subclass and Hit(int) in its base, Hit(int) is called.
                if (p.Length == 1 && p[0].ParameterType == typeof(int)) return new Receiver(m, true);
                if (p.Length == 0) noArgs ??= m;
            }
        }
        return new Receiver(noArgs, false);
    }

    private readonly record struct Receiver(MethodInfo? Method, bool TakesInt);
}
