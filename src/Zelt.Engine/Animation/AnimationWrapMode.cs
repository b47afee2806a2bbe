namespace Zelt.Engine.Animation;

/// <summary>What a clip does when its playback passes its length.</summary>
public enum AnimationWrapMode
{
    /// <summary>Same as <see cref="Once"/>.</summary>
    Default,

    /// <summary>Plays to the end and stops there.</summary>
    Once,

    Loop,

    /// <summary>Forward, backward, forward…</summary>
    PingPong,

    /// <summary>Holds the last pose and keeps playing (a legacy animation stays "playing").</summary>
    ClampForever,
}
