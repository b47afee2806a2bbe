namespace Zelt.Engine.Platform.Native;

/// <summary>A component that takes <see cref="NativeMessage"/>s sent to its scene object by name.</summary>
public interface INativeMessageReceiver
{
    /// <summary>
    /// Handles the message <paramref name="methodName"/> with its one string argument; returns false when this
    /// component has no such method (the message then goes to the object's other receivers).
    /// </summary>
    bool ReceiveNativeMessage(string methodName, string message);
}
