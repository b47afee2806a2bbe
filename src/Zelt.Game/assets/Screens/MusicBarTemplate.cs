/*
 * Builds one row of the song list as an object tree and registers the builder with the catalog.
 * Build places every part in a fixed 1000 × 210 frame and adds the components. Parts made later
 * are drawn over earlier ones, so the order of the calls matters. Several parts share one place
 * and nearly all are left active, so this code does not choose between them. At the end MusicBar
 * receives the pictures it needs.
 */
using System.Numerics;
using Corvane;
using Corvane.UI;
using Zelt.Engine.Assets;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering.Text;
using Zelt.Engine.UI;
using Zelt.Game.content;
using Zelt.Game.home;

namespace Zelt.Game.assets.Screens;

/// <summary>
/// The song bar ("UIFab"/"musicBar"), 1000 × 210: cover on its difficulty tile at the left with play and stop over it,
/// name, singer and five stars in the middle, the like heart, lock and price or start button at the right, a hot mark
/// and the preview's level meter.
/// </summary>
public sealed class MusicBarTemplate : IAssetRegistration
{
    public const string Name = "musicBar";
    public static readonly Vector2 Size = new(1000, 210);
    /// <summary>
    /// Texts start at x = 230, so they end at 230 + 415 = 645, 20 short of the heart.
    /// </summary>
    private const float TextWidth = 415;

    public void Register(AssetCatalog catalog) => catalog.AddTemplate(PrefabGroup.UIFab, Name, Build);

    public static SceneObject Build(Transform? parent)
    {
        var root = UiKit.Centered(Name, parent, Vector2.Zero, Size);
        root.SceneObject.AddComponent<CanvasGroup>();

        var bg = UiKit.Stretch("bg", root);
        UiKit.Panel(bg, MusicBar.BackgroundColor with { A = 1f / 3f });
        bg.SceneObject.AddComponent<Button>().PressScale = 0.97f;
        var rim = UiKit.Stretch("rim", root);
        // On a stretched rectangle this is extra size: 4 more in each direction, so 2 show on
        // every side.
        rim.SizeDelta = new Vector2(4, 4);
        // Made after the background, so it must be moved behind it or it would cover it.
        rim.SetAsFirstSibling();
        UiKit.Panel(rim, new Color(0.6f, 0.55f, 1f, 0.45f), raycast: false);

        var cdBg = UiKit.Rect("cdBg", root, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(110, 0), new Vector2(176, 176));
        // Index 1 is the normal difficulty, the picture the tile starts with.
        UiKit.Picture(cdBg, ScreenSprites.StyleBadges[1], Color.White);
        var cd = UiKit.Centered("CDImg", cdBg, Vector2.Zero, new Vector2(150, 150));
        UiKit.Panel(cd, new Color(0.15f, 0.12f, 0.3f), raycast: false);
        // Play and stop share the centre of the cover, and stop, made later, lies on top.
        IconButton("playBtn", cdBg, Vector2.Zero, 84, ScreenSprites.Play, Color.White);
        IconButton("stopBtn", cdBg, Vector2.Zero, 72, ScreenSprites.Stop, Color.White);
        var load = UiKit.Icon("loadImg", cdBg, Vector2.Zero, 90, ScreenSprites.Glow, new Color(1, 1, 1, 0.8f));
        load.SceneObject.AddComponent<LoadSpinner>();

        // Name and singer stop short of the like heart (its picture starts at x = 665).
        var song = UiKit.Rect("songText", root, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(230, 48), new Vector2(TextWidth, 64), new Vector2(0, 0.5f));
        UiKit.TitleLabel(song, 46, 36, Color.White, style: FontStyle.Bold);
        var singer = UiKit.Rect("singerText", root, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(230, -6), new Vector2(TextWidth, 48), new Vector2(0, 0.5f));
        UiKit.TitleLabel(singer, 34, 28, ScreenKit.Muted);

        var stars = UiKit.Rect("stars", root, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(230, -58), new Vector2(260, 44), new Vector2(0, 0.5f));
        var starImages = new List<Image>();
        for (var i = 0; i < 5; i++)
        {
            // Five stars 52 apart around the middle of their box: offsets -110, -58, -6, 46 and
            // 98. In the bar they run from about x = 228 to 480, clear of the meter at 520. The
            // list keeps them from left to right.
            var star = UiKit.Icon("star" + i, stars, new Vector2(-110 + 52 * i, 0), 44, ScreenSprites.Star);
            starImages.Add(star);
        }

        // Centred on x = 36 and 96 wide, it hangs 12 over the bar's left edge. The mark below has
        // the same left edge: 86 - 98 = -12.
        var hot = UiKit.Rect("hot", root, new Vector2(0, 1), new Vector2(0, 1), new Vector2(36, -20), new Vector2(96, 48), new Vector2(0.5f));
        UiKit.Panel(hot, new Color(1f, 0.35f, 0.3f), raycast: false);
        UiKit.TranslatedLabel(UiKit.Stretch("text", hot), TextId.HotMark, 30, Color.White, style: FontStyle.Bold);

        // Own songs' mark, where catalogue songs have the hot mark (a song is never both).
        var generated = UiKit.Rect("generated", root, new Vector2(0, 1), new Vector2(0, 1), new Vector2(86, -20), new Vector2(196, 48), new Vector2(0.5f));
        UiKit.Panel(generated, new Color(0.2f, 0.78f, 0.72f), raycast: false);
        UiKit.TranslatedLabel(UiKit.Stretch("text", generated), TextId.GeneratedMark, 28, Color.White, style: FontStyle.Bold);
        // Starts hidden while the hot mark starts visible, so the two do not overlap in a fresh
        // bar.
        generated.SceneObject.SetActive(false);

        var audio = UiKit.Rect("audioBar", root, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(520, -58), new Vector2(140, 64), new Vector2(0, 0.5f));
        for (var i = 0; i < 7; i++)
        {
            // Seven columns 19 apart and 12 wide: the last spans 122 to 134, inside the meter's
            // 140. They exist before the visualizer is added.
            var level = UiKit.Rect("b" + i, audio, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(8 + 19 * i, 0), new Vector2(12, 8), new Vector2(0, 0.5f));
            UiKit.Panel(level, UiKit.Cyan, raycast: false);
        }
        audio.SceneObject.AddComponent<AudioVisualizer>();

        // Darkens what was made before it, while the heart, lock, price and start button stay
        // bright above it. It takes no touches, so the background button still gets them.
        var mask = UiKit.Stretch("mask", root);
        UiKit.Panel(mask, new Color(0, 0, 0, 0.35f), raycast: false);

        var like = UiKit.Rect("likeBtn", root, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-300, 0), new Vector2(100, 100));
        // An almost invisible picture gives a touch area of 100 × 100 around the 70-wide heart.
        UiKit.Picture(like, null, new Color(0, 0, 0, 0.01f), raycast: true);
        like.SceneObject.AddComponent<Button>();
        UiKit.Icon("Image", like, Vector2.Zero, 70, ScreenSprites.Heart, new Color(1f, 0.4f, 0.6f));

        // Its centre is 500 + 200 = 700, the same as the heart's, so it covers the heart when both
        // are active.
        UiKit.Icon("lockImg", root, new Vector2(200, 0), 80, ScreenSprites.Lock, new Color(1, 1, 1, 0.85f));

        ScreenKit.PriceButton("coinUnlockBtn", root, new Vector2(360, 0), new Vector2(230, 100), new Color(0.3f, 0.6f, 1f));

        // Same place and size as the price button, from x = 745 to 975, and drawn over it.
        ScreenKit.Button("startBtn", root, new Vector2(360, 0), new Vector2(230, 100), new Color(1f, 0.3f, 0.7f), TextId.Start, fontSize: 44);

        // The lists are set after AddComponent returns, so code that runs while the component is
        // being added cannot read them yet. Their order is the contract: styles go easy, normal,
        // hard, and the like pictures go outline, then filled.
        var bar = root.SceneObject.AddComponent<MusicBar>();
        bar.StarImageList = starImages;
        bar.StyleImageList = [.. ScreenSprites.StyleBadges];
        bar.LikeSpritesList = [ScreenSprites.HeartOutline, ScreenSprites.Heart];
        return root.SceneObject;
    }

    /// <summary>
    /// The picture takes the touches for the Button on the same object, so the touch area is
    /// exactly the icon's square.
    /// </summary>
    private static void IconButton(string name, Transform parent, Vector2 position, float size, Zelt.Engine.Rendering.Sprite sprite, Color tint)
    {
        var rt = UiKit.Centered(name, parent, position, new Vector2(size));
        UiKit.Picture(rt, sprite, tint, raycast: true);
        rt.SceneObject.AddComponent<Button>();
    }
}
