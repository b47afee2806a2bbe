using Zelt.Engine.Core;

namespace Zelt.Engine.Platform.Native;

/// <summary>
/// Messages from the native side to a scene object found by name: a method name and one string. They may be sent
/// from any thread; each is delivered on the main thread at the start of a later frame, to every
/// <see cref="INativeMessageReceiver"/> component of the first active object of that name (persistent objects
/// included). A message for an object that does not exist, or that no receiver takes, is logged and dropped.
/// </summary>
public static class NativeMessage
{
    public static void Send(GameEngine engine, string objectName, string methodName, string message)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentException.ThrowIfNullOrEmpty(objectName);
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        message ??= "";
        engine.SynchronizationContext.Post(_ => Deliver(engine, objectName, methodName, message), null);
    }

    /// <summary>Delivers at once (main thread only); true when a receiver took the message.</summary>
    public static bool Deliver(GameEngine engine, string objectName, string methodName, string message)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var target = engine.Scenes.FindObject(objectName);
        if (target is null)
        {
            Log.Warning($"Native message {methodName} for missing object {objectName} dropped.");
            return false;
        }
        var taken = false;
        foreach (var receiver in target.GetComponents<INativeMessageReceiver>())
        {
            if (receiver is Behaviour { IsDestroyed: true }) continue;
            if (receiver.ReceiveNativeMessage(methodName, message)) taken = true;
        }
        if (!taken) Log.Warning($"Native message {methodName} not taken by {objectName}.");
        return taken;
    }
}
