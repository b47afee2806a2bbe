using System.Reflection;
using Zelt.Engine.Assets;
using Zelt.Engine.Core;

namespace Zelt.Game.assets;

/// <summary>
/// Registers every <see cref="IAssetRegistration"/> of the game into an engine's asset catalog, once per engine,
/// in the order of the registering classes' full names (so the order never depends on the build). Whoever boots the
/// game (the launcher, <c>zelt play</c>, a test that wants the real assets) calls <see cref="RegisterAll"/> before
/// the registries load their groups.
/// </summary>
public static class GameAssets
{
    private static readonly Lazy<Type[]> Registrations = new(() =>
        typeof(GameAssets).Assembly.GetTypes()
            .Where(t => t is { IsAbstract: false, IsInterface: false } && typeof(IAssetRegistration).IsAssignableFrom(t) &&
                        t.GetConstructor(Type.EmptyTypes) is not null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .ToArray());

    /// <summary>The registering classes, in the order they run.</summary>
    public static IReadOnlyList<Type> RegistrationTypes => Registrations.Value;

    /// <summary>Registers the game's assets into the current engine's catalog (nothing when done before).</summary>
    public static void RegisterAll() => RegisterAll(GameEngine.RequireCurrent());

    public static void RegisterAll(GameEngine engine)
    {
        var marker = engine.GetOrCreateService(_ => new Registered());
        if (marker.Done) return;
        marker.Done = true;
        var catalog = AssetCatalog.Of(engine);
        foreach (var type in Registrations.Value)
        {
            var registration = (IAssetRegistration)Activator.CreateInstance(type)!;
            try
            {
                registration.Register(catalog);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                throw new InvalidOperationException($"Registering the assets of {type.Name} failed: {e.Message}", e is TargetInvocationException { InnerException: { } inner } ? inner : e);
            }
        }
    }

    public static bool IsRegistered(GameEngine engine) => engine.GetService<Registered>()?.Done == true;

    private sealed class Registered
    {
        public bool Done;
    }
}
