using Zelt.Engine.Core;

namespace Zelt.Game.sdk;

/// <summary>
/// The game's own <see cref="ISdkGameContext"/>: what the engine has as its service, else this default, which knows
/// no player yet (no id, vibration on, an empty white list) and logs the tip's text id.
/// </summary>
public sealed class SdkGameContext : ISdkGameContext
{
    public string? UserId => null;

    public bool VibrationFlag => true;

    public IReadOnlyList<string> AdWhiteList => [];

    public void ShowTip(int languageId) => Log.Info($"tip {languageId}");

    /// <summary>The engine's context service, else the default.</summary>
    public static ISdkGameContext Of(GameEngine? engine) =>
        engine is null ? new SdkGameContext() : engine.GetOrCreateService<ISdkGameContext>(_ => new SdkGameContext());

    public static ISdkGameContext Current => Of(GameEngine.Current);
}
