/*
 * Checks that the game's asset packages are discovered, ordered and registered against the current
 * engine, with a TestGame supplying each engine.
 */
using Zelt.Engine.Assets;
using Zelt.Game.assets;
using Zelt.Game.assets.Sounds;
using Zelt.Game.content;
using Zelt.Game.Tests.content;

namespace Zelt.Game.Tests.assets;

public sealed class GameAssetsTests
{
    [Fact]
    public void Every_asset_package_of_the_game_is_found_in_a_fixed_order_and_registered_once_per_engine()
    {
        var types = GameAssets.RegistrationTypes;
        Assert.Contains(typeof(GameSounds), types);
        Assert.Contains(typeof(Corvane.UI.FrameworkPanels), types);
        // Ordinal order by full name does not depend on culture or on the order in which types are
        // discovered.
        Assert.Equal(types.OrderBy(t => t.FullName, StringComparer.Ordinal), types);

        using var game = new TestGame();
        Assert.False(GameAssets.IsRegistered(game.Host.Engine));
        GameAssets.RegisterAll();
        // Repeated on purpose: a second call must be accepted.
        GameAssets.RegisterAll();
        Assert.True(GameAssets.IsRegistered(game.Host.Engine));
        var catalog = AssetCatalog.Current;
        Assert.True(catalog.Contains("Sound/Button"));
        Assert.True(catalog.Contains($"{PrefabGroup.UIFab}/Tips"));
        Assert.True(catalog.Contains($"{PrefabGroup.PanelFab}/TestPanel"));

        using var next = new TestGame();
        // Registration belongs to an engine, so a new one starts without it.
        Assert.False(GameAssets.IsRegistered(next.Host.Engine));
    }
}
