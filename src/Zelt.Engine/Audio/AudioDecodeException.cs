namespace Zelt.Engine.Audio;

/// <summary>Audio data that could not be decoded (not MP3, truncated before the first frame, no audio frames).</summary>
public sealed class AudioDecodeException(string message, Exception? inner = null) : Exception(message, inner);
