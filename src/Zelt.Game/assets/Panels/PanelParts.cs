using System.Numerics;
using Corvane;
using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;
using Zelt.Engine.Rendering.Text;
using Zelt.Engine.UI;

namespace Zelt.Game.assets.Panels;

/// <summary>The run's panels and HUD in their neon look (made with <see cref="UiKit"/>): glowing boards, capsule buttons with icons.</summary>
internal static class PanelParts
{
    public static readonly Color Board = new(0.06f, 0.03f, 0.13f, 0.96f);
    public static readonly Color Cyan = new(0.05f, 0.95f, 1f);
    public static readonly Color Magenta = new(1f, 0.15f, 0.85f);
    public static readonly Color Violet = new(0.55f, 0.25f, 1f);
    public static readonly Color Gold = new(1f, 0.85f, 0.25f);
    public static readonly Color Soft = new(0.82f, 0.84f, 1f);

    /// <summary>A dark rounded board with a glowing outline and a soft outer halo.</summary>
    public static Image NeonBoard(RectTransform rt, Color edge, bool raycast = true)
    {
        var halo = UiKit.Stretch("halo", rt);
        halo.SizeDelta = new Vector2(90, 90);
        UiKit.Picture(halo, HudSprites.Rounded, edge with { A = 0.13f });
        var board = UiKit.Picture(rt, HudSprites.Rounded, Board, raycast);
        var outline = UiKit.Stretch("edge", rt);
        UiKit.Picture(outline, HudSprites.RoundedOutline, edge with { A = 0.95f });
        return board;
    }

    /// <summary>A capsule button in <paramref name="color"/> with an icon on the left and a translated caption.</summary>
    public static Button PillButton(string name, Transform parent, Vector2 position, Vector2 size, Color color, Sprite? icon, int textId, float textSize = 48)
    {
        var rt = UiKit.Centered(name, parent, position, size);
        var glow = UiKit.Stretch("glow", rt);
        glow.SizeDelta = new Vector2(40, 40);
        UiKit.Picture(glow, HudSprites.Pill, color with { A = 0.25f });
        UiKit.Picture(rt, HudSprites.Pill, color, raycast: true);
        var shine = UiKit.Rect("shine", rt, new Vector2(0, 0.5f), new Vector2(1, 1), new Vector2(0, -6), new Vector2(-28, -10));
        UiKit.Picture(shine, HudSprites.Pill, new Color(1, 1, 1, 0.16f));
        var captionX = 0f;
        if (icon is not null)
        {
            var iconRt = UiKit.Rect("icon", rt, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(size.Y * 0.62f, 0), new Vector2(size.Y * 0.62f, size.Y * 0.62f));
            UiKit.Picture(iconRt, icon, Color.White);
            captionX = size.Y * 0.3f;
        }
        var caption = UiKit.Stretch("text", rt);
        caption.AnchoredPosition = new Vector2(captionX, 0);
        var label = UiKit.TranslatedLabel(caption, textId, textSize, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold, overflow: true);
        label.Material = Underlay(color);
        return rt.SceneObject.AddComponent<Button>();
    }

    /// <summary>A text material with a soft coloured shadow under the glyphs.</summary>
    public static Material Underlay(Color color)
    {
        var m = new Material(ShaderKind.Text, "hud text");
        m.SetColor(MaterialProperty.UnderlayColor, (color * 0.8f) with { A = 0.75f });
        return m;
    }
}
