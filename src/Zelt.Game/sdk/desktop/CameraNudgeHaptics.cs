using Zelt.Engine.Core;
using Zelt.Engine.Platform;

namespace Zelt.Game.sdk.desktop;

/// <summary>The desktop's haptics: a brief, subtle nudge of the main camera's image, a few pixels at most.</summary>
public sealed class CameraNudgeHaptics : IHaptics
{
    private readonly GameEngine _engine;

    public CameraNudgeHaptics(GameEngine engine) => _engine = engine;

    public void PlayTransient(float intensity, float sharpness) => throw new NotImplementedException();

    public void PlayContinuous(float intensity, float sharpness, float duration) => throw new NotImplementedException();
}
