using Zelt.Engine.Core;

namespace Zelt.Engine.Platform;

/// <summary>What runs an engine: the desktop window or the headless test host.</summary>
public interface IGameHost : IDisposable
{
    GameEngine Engine { get; }
    bool IsHeadless { get; }
}
