using Zelt.Game.game;

namespace Zelt.Game.runner;

/// <summary>The scenery's and barriers' calls into the session's runner (none while no runner exists).</summary>
internal static class ScenePlayer
{
    public static Player? Of(GameController? game) =>
        game is not null && game.PlayerTransform ? game.PlayerTransform!.GetComponent<Player>() : null;

    public static void CrashBarrier(GameController? game) => Of(game)?.CrashBarrier();

    public static void ShowVfx_RefParticle(GameController game, bool show) => Of(game)?.ShowVfx_RefParticle(show);

    public static void ShowScene_TraParticle(GameController game, bool show) => Of(game)?.ShowScene_TraParticle(show);
}
