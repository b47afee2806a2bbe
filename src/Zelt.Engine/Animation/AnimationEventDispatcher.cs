using System.Collections.Concurrent;
using System.Reflection;
using Zelt.Engine.Core;

namespace Zelt.Engine.Animation;

/// <summary>
/// Delivers clip events: calls the instance method named by the event, public or not, taking (int) or nothing, on every
/// live behaviour of the animated object that has one. No receiver at all is logged as an error. Each receiving method
/// is bound once per type and name to a delegate, so a delivery neither reflects nor boxes its argument.
/// </summary>
internal static class AnimationEventDispatcher
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour, int>?> Cache = new();
    private static readonly MethodInfo BindInt = typeof(AnimationEventDispatcher).GetMethod(nameof(BindWithInt), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo BindNone = typeof(AnimationEventDispatcher).GetMethod(nameof(BindWithoutArgs), BindingFlags.NonPublic | BindingFlags.Static)!;

    public static void Fire(SceneObject target, AnimationClip clip, AnimationEvent e)
    {
        var received = false;
        // A receiver may add, remove or destroy components, or fire another event: the walk is over a copy.
        using var components = new PooledSnapshot<Component>(target.ComponentList);
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b.IsDestroyed) continue;
            var receiver = Cache.GetOrAdd((b.GetType(), e.FunctionName), static key => Find(key.Item1, key.Item2));
            if (receiver is null) continue;
            received = true;
            try
            {
                receiver(b, e.IntParameter);
            }
            catch (Exception ex)
            {
                var inner = ex is TargetInvocationException { InnerException: { } x } ? x : ex;
                Log.Error($"Animation event '{e.FunctionName}' of clip '{clip.Name}' on '{target.Name}' failed: {inner.Message}", inner);
            }
        }
        if (!received)
            Log.Error($"Animation event '{e.FunctionName}' of clip '{clip.Name}' has no receiver on '{target.Name}': no behaviour has a method {e.FunctionName}(int) or {e.FunctionName}().");
    }

    private static Action<Behaviour, int>? Find(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        MethodInfo? noArgs = null;
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var p = m.GetParameters();
                if (p.Length == 1 && p[0].ParameterType == typeof(int)) return Bind(m, takesInt: true);
                if (p.Length == 0) noArgs ??= m;
            }
        }
        return noArgs is null ? null : Bind(noArgs, takesInt: false);
    }

    private static Action<Behaviour, int> Bind(MethodInfo m, bool takesInt)
    {
        // A method with a result cannot be an open-instance Action: it is called through reflection instead.
        if (m.ReturnType != typeof(void) || m.DeclaringType is not { IsClass: true, ContainsGenericParameters: false } declaring)
            return takesInt ? (b, x) => m.Invoke(b, [x]) : (b, _) => m.Invoke(b, null);
        var bind = (takesInt ? BindInt : BindNone).MakeGenericMethod(declaring);
        return (Action<Behaviour, int>)bind.Invoke(null, [m])!;
    }

    private static Action<Behaviour, int> BindWithInt<T>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Action<T, int>>();
        return (b, x) => call((T)(object)b, x);
    }

    private static Action<Behaviour, int> BindWithoutArgs<T>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Action<T>>();
        return (b, _) => call((T)(object)b);
    }
}
