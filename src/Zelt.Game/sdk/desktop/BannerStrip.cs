using Orbix;
using Zelt.Engine.Core;

namespace Zelt.Game.sdk.desktop;

/// <summary>A thin banner strip at the top or the bottom of the screen, until hidden.</summary>
public sealed class BannerStrip : Behaviour
{
    public BannerType Position { get; private set; }
}
