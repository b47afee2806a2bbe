namespace Zelt.Engine.Animation;

/// <summary>
/// A call made when playback passes <see cref="Time"/> seconds into a clip: the method <see cref="FunctionName"/> is
/// looked up on the behaviours of the playing object and called with <see cref="IntParameter"/> (or without an argument).
/// </summary>
public sealed record AnimationEvent(float Time, string FunctionName, int IntParameter = 0);
