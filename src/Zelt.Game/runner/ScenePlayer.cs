using Zelt.Game.game;

namespace Zelt.Game.runner;

/// <summary>The scenery's and barriers' calls into the session's runner.</summary>
internal static class ScenePlayer
{
    public static void CrashBarrier(GameController? game) { }

    public static void ShowVfx_RefParticle(GameController game, bool show) { }

    public static void ShowScene_TraParticle(GameController game, bool show) { }
}
