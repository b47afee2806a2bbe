namespace Zelt.Engine.Platform.Native;

/// <summary>
/// The engine's bridge to the phone platform's Java side, an engine service
/// (<see cref="Core.GameEngine.SetService{T}"/>). Answers arrive back as <see cref="NativeMessage"/>s.
/// </summary>
public interface IJavaBridge
{
    /// <summary>The engine's player class, which holds the app's current activity in <see cref="CurrentActivityField"/>.</summary>
    public const string PlayerClassName = "zelt.engine.GamePlayer";

    public const string CurrentActivityField = "currentActivity";

    /// <summary>The class <paramref name="className"/>; <see cref="InvalidOperationException"/> when the native side has none.</summary>
    IJavaClass FindClass(string className);
}
