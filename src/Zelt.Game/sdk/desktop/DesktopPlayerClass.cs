using Zelt.Engine.Platform.Native;

namespace Zelt.Game.sdk.desktop;

/// <summary>The desktop's stand-in of the engine's player class: one static field, the current activity.</summary>
internal sealed class DesktopPlayerClass(IJavaObject activity) : IJavaClass
{
    public void CallStatic(string methodName, params object?[] args) =>
        throw new MissingMethodException(IJavaBridge.PlayerClassName, methodName);

    public TResult? CallStatic<TResult>(string methodName, params object?[] args) =>
        throw new MissingMethodException(IJavaBridge.PlayerClassName, methodName);

    public TField? GetStatic<TField>(string fieldName) where TField : class =>
        fieldName == IJavaBridge.CurrentActivityField ? activity as TField : null;
}
