using Zelt.Engine.Core;

namespace Zelt.Game.sdk.desktop;

/// <summary>The interstitial: a full card over the game that the player closes.</summary>
public sealed class InterstitialCard : Behaviour
{
    public string SceneName { get; private set; } = "";

    public void Close() => throw new NotImplementedException();
}
