using System.Numerics;
using Corvane.UI;
using Zelt.Engine.Assets;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.UI;
using Zelt.Game.content;
using Zelt.Game.runner;

namespace Zelt.Game.Tests.scenery;

/// <summary>
/// Score boards with the node paths the board component reads, for catalogs that do not carry the game's own yet;
/// the tests assert through the board's public parts, so they hold for the real boards too.
/// </summary>
internal static class TestBoards
{
    public static void RegisterMissing(AssetCatalog catalog)
    {
        Add<GameBackGround0>(catalog, "GameBackGround0");
        Add<GameBackGround1>(catalog, "GameBackGround1");
    }

    private static void Add<T>(AssetCatalog catalog, string name) where T : GameBackGroundBase, new()
    {
        if (catalog.Contains($"{PrefabGroup.GameFab}/{name}")) return;
        catalog.AddTemplate(PrefabGroup.GameFab, name, parent =>
        {
            var root = UiKit.Rect(name, parent, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(600, 200));
            var bg = UiKit.Stretch("scoreBg", root);
            UiKit.Label(UiKit.Stretch("scoreText", bg), "", 80, Color.White);
            UiKit.Stretch("perfectText", bg);
            UiKit.Stretch("light", root);
            var combo = UiKit.Stretch("combo", root);
            combo.SceneObject.AddComponent<Image>();
            UiKit.Label(UiKit.Stretch("text", combo), "", 40, Color.White);
            UiKit.Stretch("comboImg", combo).SceneObject.AddComponent<Image>();
            root.SceneObject.AddComponent<T>();
            return root.SceneObject;
        });
    }
}
