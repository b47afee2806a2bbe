namespace Zelt.Engine.Raylib.Platform;

/// <summary>There is no display to open a window on; the message says what to do instead.</summary>
public sealed class NoDisplayException(string message) : Exception(message);
