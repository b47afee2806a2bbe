using Zelt.Engine.Core;

namespace Zelt.Game.sdk.desktop;

/// <summary>The rewarded video: a short animated sponsor clip with a countdown and a close button.</summary>
public sealed class RewardedVideoCard : Behaviour
{
    public string SceneName { get; private set; } = "";
    public float Duration { get; private set; }
    public float Elapsed { get; private set; }

    /// <summary>Closes the card before its end (the close button): the video counts as skipped.</summary>
    public void Close() => throw new NotImplementedException();
}
