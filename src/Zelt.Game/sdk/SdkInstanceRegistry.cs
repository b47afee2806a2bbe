using System.Collections.Concurrent;
using System.Reflection;

namespace Orbix;

/// <summary>
/// Creates platform instances by class name, each given one bool, the "is enabled" flag. Factories registered here
/// come first; otherwise the name is looked up as a type among the game's own types, then among all loaded code,
/// and made through its constructor taking that bool.
/// </summary>
public static class SdkInstanceRegistry
{
    private static readonly ConcurrentDictionary<string, Func<bool, object>> _factories = new(StringComparer.Ordinal)
    {
        [OrbixSdk.GOOGLE_SDK_CLASS_NAME] = isEnable => new GoogleSdkInstance(isEnable),
    };

    /// <summary>Registers (or replaces) the factory for <paramref name="className"/>.</summary>
    public static void Register(string className, Func<bool, object> factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentNullException.ThrowIfNull(factory);
        _factories[className] = factory;
    }

    public static bool Unregister(string className) => _factories.TryRemove(className, out _);

    /// <summary>The instance named <paramref name="className"/>, or null when no factory or type has that name.</summary>
    public static object? CreateInstance(string className, bool isEnable)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        if (_factories.TryGetValue(className, out var factory)) return factory(isEnable);
        var type = FindType(className);
        if (type is null) return null;
        var ctor = type.GetConstructor([typeof(bool)]);
        return ctor is null ? null : ctor.Invoke([isEnable]);
    }

    /// <summary>
    /// The instance named <paramref name="className"/> as <typeparamref name="T"/>; an error naming both when it cannot
    /// be made as that interface.
    /// </summary>
    public static T Create<T>(string className, bool isEnable) where T : class
    {
        if (CreateInstance(className, isEnable) is T made) return made;
        throw new InvalidOperationException($"{className} 不可转为 {typeof(T).Name},请检查是否引入{className}");
    }

    private static Type? FindType(string name)
    {
        var own = typeof(SdkInstanceRegistry).Assembly.GetType(name, throwOnError: false);
        if (own is not null) return own;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic) continue;
            Type? t;
            try
            {
                t = assembly.GetType(name, throwOnError: false);
            }
            catch (Exception e) when (e is FileLoadException or BadImageFormatException or ReflectionTypeLoadException)
            {
                continue;
            }
            if (t is not null) return t;
        }
        return null;
    }
}
