namespace Zelt.Play;

/// <summary>A chart or audio file that cannot be played; the message is the one line shown to the user.</summary>
public sealed class PlayException(string message) : Exception(message);
