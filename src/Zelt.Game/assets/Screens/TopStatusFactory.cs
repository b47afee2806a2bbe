using System.Numerics;
using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering.Text;
using Zelt.Engine.UI;
using Zelt.Game.content;

namespace Zelt.Game.assets.Screens;

/// <summary>
/// Makes the persistent top strip: "TopPanel/Canvas/topStatus" with the star display ("starBg": icon, "numText") on
/// the left and the diamond display ("diamondBg": "diamond", "numText", "addVBtn") on the right; the star and diamond
/// managers sit on "topStatus". Its canvas draws above the panels so balances stay visible over dialogs.
/// </summary>
public static class TopStatusFactory
{
    public const int SortingOrder = 200;
    // Where the diamond pill's add button starts, from the pill's right edge (14 margin + 84 button).
    private const float AddRight = 98;
    // The icon ends 90 in from the pill's left edge.
    private const float IconRight = 94;

    public static TopPanel Create()
    {
        var root = SceneObject.Create<RectTransform>(nameof(TopPanel));
        // A zero rectangle at the origin: the canvas below is placed from its parent's lower-left corner, so a
        // default-sized root would shift the whole strip by half its size.
        ((RectTransform)root.Transform).Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var canvasRt = UiKit.Stretch("Canvas", root.Transform);
        canvasRt.SceneObject.AddComponent<Canvas>().SortingOrder = SortingOrder;
        var status = UiKit.Rect("topStatus", canvasRt, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -40),
            new Vector2(0, 120), new Vector2(0.5f, 1));

        var star = Pill("starBg", status, new Vector2(0, 1), new Vector2(40, 0), ScreenSprites.Star, ScreenSprites.StarGold, 14);
        _ = star;
        var diamond = Pill("diamondBg", status, new Vector2(1, 1), new Vector2(-40, 0), ScreenSprites.Diamond, Color.White, AddRight + 4);
        var add = UiKit.Rect("addVBtn", diamond, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(84, 84), new Vector2(1, 0.5f));
        UiKit.Panel(add, new Color(0.25f, 0.85f, 0.45f));
        add.SceneObject.AddComponent<Button>();
        var plus = UiKit.Stretch("text", add);
        UiKit.Label(plus, "+", 64, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);

        status.SceneObject.AddComponent<StarManager>();
        status.SceneObject.AddComponent<DiamondManager>();
        return root.AddComponent<TopPanel>();
    }

    // A dark pill with a glowing rim, an icon at its start and the number after it.
    // The number sits between the icon and rightInset from the pill's right edge, shrinking to fit six or more digits.
    private static RectTransform Pill(string name, RectTransform parent, Vector2 anchor, Vector2 offset, Zelt.Engine.Rendering.Sprite icon, Color tint,
        float rightInset)
    {
        var pill = UiKit.Rect(name, parent, anchor, anchor, offset, new Vector2(330, 100), new Vector2(anchor.X, 1));
        var rim = UiKit.Stretch("rim", pill);
        rim.SizeDelta = new Vector2(6, 6);
        UiKit.Panel(rim, new Color(UiKit.Cyan.R, UiKit.Cyan.G, UiKit.Cyan.B, 0.5f), raycast: false);
        UiKit.Panel(UiKit.Stretch("fill", pill), new Color(0.05f, 0.04f, 0.14f, 0.88f), raycast: false);
        var iconName = name == "diamondBg" ? "diamond" : "icon";
        var iconRt = UiKit.Rect(iconName, pill, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(52, 0), new Vector2(76, 76));
        UiKit.Picture(iconRt, icon, tint);
        var text = UiKit.Rect("numText", pill, new Vector2(0, 0), new Vector2(1, 1), new Vector2((IconRight - rightInset) / 2, 0),
            new Vector2(-(IconRight + rightInset), 0));
        var label = UiKit.Label(text, "", 50, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.BestFit = true;
        label.MaxFontSize = 50;
        // Small enough for the ten digits of the largest balance.
        label.MinFontSize = 20;
        return pill;
    }
}
