/*
 * Builds the home screens as trees of UI objects and registers their builder methods with the
 * asset catalog. Each builder creates the children first and then attaches the screen's own
 * component, so that component meets a complete tree. Creation order is also drawing order: later
 * siblings cover earlier ones, and the few exceptions are moved explicitly. Positions are plain
 * numbers on the reference canvas that depend on one another across methods, such as the music
 * list leaving room for the tab bar. The sceneries are delegated to HomeStage.
 */
using System.Numerics;
using Corvane;
using Corvane.UI;
using Zelt.Engine.Assets;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;
using Zelt.Engine.Rendering.Text;
using Zelt.Engine.UI;
using Zelt.Game.assets.Screens;
using Zelt.Game.assets.Sky;
using Zelt.Game.content;
using Zelt.Game.home;

namespace Zelt.Game.assets.Home;

/// <summary>
/// The home screens ("HomePanelFab": HomeBackground, HomeBottom, HomePanel, MusicPanel, SkinPanel) and the home
/// UI parts ("HomeUIFab": musicScrollView and the two sceneries groundLight0/groundLight1), laid out on the
/// 1080 × 1920 reference canvas: content in a centred column, backgrounds stretched to any window.
/// </summary>
public sealed class HomeTemplates : IAssetRegistration
{
    /// <summary>
    /// Fill shared by the song card, the scenery drawer and the skin tray; its alpha of 0.9 lets a
    /// little of the background through.
    /// </summary>
    public static readonly Color Panel = new(0.05f, 0.04f, 0.13f, 0.9f);
    public static readonly Color Edge = new(0.45f, 0.35f, 1f, 0.55f);

    /// <summary>
    /// Hands over builder methods, not finished objects, each filed under a group and a name. Code
    /// that asks for a template has to use the same pair.
    /// </summary>
    public void Register(AssetCatalog catalog)
    {
        catalog.AddTemplate(PrefabGroup.HomePanelFab, PanelName.HomeBackground, BuildBackground);
        catalog.AddTemplate(PrefabGroup.HomePanelFab, PanelName.HomeBottom, BuildBottom);
        catalog.AddTemplate(PrefabGroup.HomePanelFab, PanelName.HomePanel, BuildHomePanel);
        catalog.AddTemplate(PrefabGroup.HomePanelFab, PanelName.MusicPanel, BuildMusicPanel);
        catalog.AddTemplate(PrefabGroup.HomePanelFab, PanelName.SkinPanel, BuildSkinPanel);
        catalog.AddTemplate(PrefabGroup.HomeUIFab, MusicPanel.ScrollViewTemplate, BuildScrollView);
        // The lambda binds the scenery number, which must agree with the digit in the name because
        // BuildScenery names its root from that number.
        catalog.AddTemplate(PrefabGroup.HomeUIFab, "groundLight0", p => HomeStage.BuildScenery(0, p));
        catalog.AddTemplate(PrefabGroup.HomeUIFab, "groundLight1", p => HomeStage.BuildScenery(1, p));
    }

    // ---------------------------------------------------------------- background

    public static SceneObject BuildBackground(Transform? parent)
    {
        // The layers are stacked back to front: gradient, ground picture, player picture,
        // sparkles.
        var root = UiKit.Stretch(PanelName.HomeBackground, parent);
        var backdrop = UiKit.Stretch("backdrop", root);
        UiKit.Picture(backdrop, Gradient, Color.White);
        // The order matters: the player picture has to lie over the ground picture, and its
        // transparent parts let the ground show. Both images are created without a texture, and
        // they ignore clicks.
        foreach (var name in new[] { "GroundTexture", "PlayerTexture" })
        {
            var rt = UiKit.Stretch(name, root);
            var raw = rt.SceneObject.AddComponent<RawImage>();
            raw.RaycastTarget = false;
        }
        var particles = UiKit.Stretch("particles", root);
        particles.SceneObject.AddComponent<HomeSparkles>();
        root.SceneObject.AddComponent<HomeBackground>();
        return root.SceneObject;
    }

    /// <summary>
    /// Filled on the first read of Gradient and kept, so the home background and the music list
    /// share one texture.
    /// </summary>
    private static Sprite? _gradient;

    /// <summary>Deep violet at the top to near black at the bottom.</summary>
    public static Sprite Gradient => _gradient ??= MakeGradient();

    private static Sprite MakeGradient()
    {
        var t = new Texture2D(4, 128, "home-gradient");
        for (var y = 0; y < 128; y++)
        {
            // Dividing by 127, not 128, lets the last row reach exactly 1. Row 0 becomes (0.11,
            // 0.065, 0.27) and row 127 becomes (0.02, 0.015, 0.05).
            var v = y / 127f;
            var c = new Color(0.09f * (1 - v) + 0.02f, 0.05f * (1 - v) + 0.015f, 0.22f * (1 - v) + 0.05f, 1);
            // The colour depends on y alone, so four equal columns are enough; the sprite is
            // stretched to the window's width.
            for (var x = 0; x < 4; x++) t.SetPixel(x, y, c);
        }
        t.Apply();
        return new Sprite(t, name: "home-gradient");
    }

    // ---------------------------------------------------------------- tab bar

    public static SceneObject BuildBottom(Transform? parent)
    {
        var root = UiKit.Stretch(PanelName.HomeBottom, parent);
        // Anchored to both lower corners with a width offset of 0, so the bar follows the window's
        // width while staying 210 high. BuildMusicPanel leaves room for that height.
        var bar = UiKit.Rect("Bottom", root, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 0), new Vector2(0, 210), new Vector2(0.5f, 0));
        // Takes clicks itself, so a tap between two tabs does not fall through to the screen
        // behind.
        UiKit.Picture(bar, null, new Color(0.03f, 0.025f, 0.09f, 0.94f), raycast: true);
        var line = UiKit.Rect("line", bar, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 4), new Vector2(0.5f, 1));
        UiKit.Picture(line, null, new Color(UiKit.Cyan.R, UiKit.Cyan.G, UiKit.Cyan.B, 0.6f), raycast: true);
        // Tabs 300 wide at a spacing of 340 leave gaps of 40 and span 980 of the 1080 reference
        // width.
        Tab(bar, "skinBtn", -340, HomeSprites.Shirt, TextId.TabSkin, UiKit.Magenta);
        Tab(bar, "homeBtn", 0, HomeSprites.House, TextId.TabHome, UiKit.Cyan);
        Tab(bar, "musicBtn", 340, HomeSprites.Note, TextId.TabMusic, UiKit.Gold);
        root.SceneObject.AddComponent<HomeBottom>();
        root.SceneObject.AddComponent<FocusGroup>();
        return root.SceneObject;
    }

    private static void Tab(RectTransform bar, string name, float x, Sprite icon, int textId, Color color)
    {
        var rt = UiKit.Centered(name, bar, new Vector2(x, 0), new Vector2(300, 186));
        // A picture with almost no alpha: invisible in practice, yet it gives the button its full
        // 300 × 186 area to catch clicks.
        UiKit.Picture(rt, null, new Color(0, 0, 0, 0.01f), raycast: true);
        rt.SceneObject.AddComponent<Button>().PressScale = 0.94f;
        var bg = UiKit.Stretch("bg", rt);
        // On a stretched rectangle the size is relative to the parent, so this insets the tinted
        // panel to 280 × 172.
        bg.SizeDelta = new Vector2(-20, -14);
        UiKit.Panel(bg, new Color(color.R, color.G, color.B, 0.22f), raycast: false);
        var logo = UiKit.Icon("logoImg", rt, new Vector2(0, 26), 92, icon, color);
        _ = logo;
        // Grey twin of the coloured icon, 16 units lower. Both are active when the method returns,
        // so one has to be hidden to show a tab's state.
        UiKit.Icon("logo_huiImg", rt, new Vector2(0, 10), 92, icon, new Color(0.45f, 0.46f, 0.58f, 0.9f));
        var text = UiKit.Centered("text", rt, new Vector2(0, -56), new Vector2(280, 54));
        UiKit.TranslatedLabel(text, textId, 40, Color.White, style: FontStyle.Bold);
    }

    // ---------------------------------------------------------------- home screen

    public static SceneObject BuildHomePanel(Transform? parent)
    {
        var root = UiKit.Stretch(PanelName.HomePanel, parent);

        // The current song: a card with the spinning cover on its disc, the name and the singer.
        var inform = UiKit.Centered("SongInform", root, new Vector2(0, -250), new Vector2(1000, 270));
        var card = UiKit.Stretch("card", inform);
        UiKit.Panel(card, Panel, raycast: false);
        var rim = UiKit.Stretch("rim", inform);
        // Grows the rim by 3 units on every side of the card. As it is created after the card, it
        // must be moved to the back, or it would cover the card instead of framing it.
        rim.SizeDelta = new Vector2(6, 6);
        rim.SetAsFirstSibling();
        UiKit.Panel(rim, Edge, raycast: false);
        var cdBg = UiKit.Centered("cdBg", inform, new Vector2(-360, 0), new Vector2(240, 240));
        UiKit.Picture(cdBg, HomeSprites.Disc, Color.White);
        // The mask holds the spinning cover whole: its side is the cover's diagonal.
        var mask = UiKit.Centered("Mask", cdBg, Vector2.Zero, new Vector2(172, 172));
        mask.SceneObject.AddComponent<RectMask>();
        // A side of 120 has a diagonal of about 169.7, which just fits the mask's 172. Enlarging
        // the cover means enlarging the mask, or its corners are cut while it turns.
        var cd = UiKit.Centered("cdImg", mask, Vector2.Zero, new Vector2(120, 120));
        UiKit.Picture(cd, null, Color.White);
        // The pivot on the left edge makes x = -210 the start of the text. It ends at 230, clear
        // of the change button, which begins at 270, and of the disc, which ends at -240.
        var name = UiKit.Rect("songNameText", inform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(-210, 40), new Vector2(440, 80), new Vector2(0, 0.5f));
        UiKit.TitleLabel(name, 50, 38, Color.White, style: FontStyle.Bold);
        var singer = UiKit.Rect("singerNameText", inform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(-210, -38), new Vector2(440, 60), new Vector2(0, 0.5f));
        UiKit.TitleLabel(singer, 36, 30, ScreenKit.Muted);

        // Lies on the song card but is a child of the screen, so moving the card does not move
        // this button; both use y = -250.
        ScreenKit.Button("changeBtn", root, new Vector2(375, -250), new Vector2(210, 96), ScreenKit.Violet, TextId.ChangeSong, fontSize: 34);
        ScreenKit.Button("playBtn", root, new Vector2(0, -520), new Vector2(560, 150), UiKit.Magenta, TextId.StartGame, ScreenSprites.Play, fontSize: 62);

        // The drawer and then the settings are built after the card and buttons, so they draw over
        // them, with the settings popup on top of everything.
        BuildSceneDrawer(root);
        BuildSettings(root);

        root.SceneObject.AddComponent<HomePanel>();
        // Looks the play button up by name, so it must already exist. If the name changes in only
        // one of the two places, the group silently gets no default button.
        root.SceneObject.AddComponent<FocusGroup>().Default = root.Find("playBtn")?.SceneObject.GetComponent<Button>();
        return root.SceneObject;
    }

    /// <summary>
    /// Builds the panel at the left edge with two scenery choices and a handle for opening it.
    /// </summary>
    private static void BuildSceneDrawer(RectTransform root)
    {
        var drawer = UiKit.Rect("sceneBg", root, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 330), new Vector2(250, 560), new Vector2(0, 0.5f));
        UiKit.Panel(UiKit.Stretch("fill", drawer), Panel, raycast: true);
        var title = UiKit.Centered("title", drawer, new Vector2(0, 235), new Vector2(230, 60));
        UiKit.TranslatedLabel(title, TextId.Scenery, 38, Color.White, style: FontStyle.Bold);
        // Created before the scenery buttons, so it lies behind them and shows as a frame 11 units
        // wide (218 against 196). It starts at scene0; marking scene1 means moving it to y = -165.
        var square = UiKit.Centered("selectSquare", drawer, new Vector2(0, 70), new Vector2(218, 218));
        UiKit.Panel(square, UiKit.Cyan, raycast: false);
        // Cuts the preview from the same panorama that BuildScenery hangs up for this number, so
        // the button shows the sky the player will get.
        SceneButton(drawer, "scene0", new Vector2(0, 70), Preview(SkyPanoramas.Night, "scene0"));
        var scene1 = SceneButton(drawer, "scene1", new Vector2(0, -165), Preview(SkyPanoramas.Beach, "scene1"));
        // The lock covers the button as its child and ignores clicks, so a tap on a locked scenery
        // still reaches scene1.
        var lockRt = UiKit.Stretch("lock", scene1);
        UiKit.Panel(lockRt, new Color(0, 0, 0, 0.55f), raycast: false);
        UiKit.Icon("icon", lockRt, new Vector2(0, 22), 80, ScreenSprites.Lock);
        var hint = UiKit.Centered("hint", lockRt, new Vector2(0, -55), new Vector2(190, 70));
        // The number shown is one more than HomePanel.SceneOneStars: a constant of 20 would read
        // 21. The check that opens the scenery has to agree with this offset.
        var hintLabel = UiKit.TranslatedLabel(hint, TextId.SceneryLocked, 24, ScreenSprites.StarGold, format: [(HomePanel.SceneOneStars + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        hintLabel.HorizontalOverflow = HorizontalWrapMode.Wrap;

        // Attached outside the drawer's right edge. If the drawer is shifted left by its own width
        // of 250, these 70 units stay on screen and can still be pressed.
        var show = UiKit.Rect("showBtn", drawer, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(0, 0), new Vector2(70, 170), new Vector2(0, 0.5f));
        UiKit.Panel(show, new Color(0.12f, 0.1f, 0.3f, 0.95f));
        show.SceneObject.AddComponent<Button>();
        UiKit.Icon("arrow", show, Vector2.Zero, 50, HomeSprites.Arrow, UiKit.Cyan);
    }

    private static RectTransform SceneButton(RectTransform drawer, string name, Vector2 at, Sprite preview)
    {
        var rt = UiKit.Centered(name, drawer, at, new Vector2(196, 196));
        UiKit.Picture(rt, preview, Color.White, raycast: true);
        rt.SceneObject.AddComponent<Button>().PressScale = 0.95f;
        return rt;
    }

    // A square out of the middle band of a sky panorama.
    private static Sprite Preview(Texture2D panorama, string name) =>
        new(panorama, new Rect(panorama.Width * 0.35f, panorama.Height * 0.3f, panorama.Height * 0.45f, panorama.Height * 0.45f), name: "home-" + name);

    /// <summary>
    /// Builds the globe button and the language popup, which covers the whole screen and starts
    /// hidden.
    /// </summary>
    private static void BuildSettings(RectTransform root)
    {
        var btn = UiKit.Rect("settingBtn", root, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-95, -262), new Vector2(110, 110));
        UiKit.Panel(btn, new Color(0.1f, 0.08f, 0.26f, 0.92f));
        btn.SceneObject.AddComponent<Button>();
        UiKit.Icon("icon", btn, Vector2.Zero, 74, HomeSprites.Globe, UiKit.Cyan);

        var popup = UiKit.Stretch("settingBg", root);
        UiKit.Picture(popup, null, new Color(0, 0, 0, 0.6f), raycast: true);
        // The dark shade is itself a button. Press scaling is turned off because it would shrink
        // the full-screen shade together with the card inside it.
        popup.SceneObject.AddComponent<Button>().UsePressScale = false;
        var card = ScreenKit.Card("card", popup, new Vector2(0, 80), new Vector2(780, 900), UiKit.Cyan);
        var title = UiKit.Centered("title", card, new Vector2(0, 370), new Vector2(700, 80));
        UiKit.TranslatedLabel(title, TextId.Settings, 56, Color.White, style: FontStyle.Bold);
        var sub = UiKit.Centered("language", card, new Vector2(0, 280), new Vector2(700, 60));
        UiKit.TranslatedLabel(sub, TextId.Language, 40, ScreenKit.Muted);
        // Rows are 110 high at steps of 135: 170, 35, -100, -235. A fifth would land at -370, on
        // the close button, so more than four options need a new layout.
        var y = 170f;
        foreach (var option in LanguageChooser.Options)
        {
            var b = UiKit.Centered(option.ObjectName, card, new Vector2(0, y), new Vector2(600, 110));
            // The button's own picture only takes the clicks: children draw over their parent, so the chosen
            // option's cyan rim needs the face drawn over it as a child of its own.
            UiKit.Picture(b, null, new Color(0, 0, 0, 0.01f), raycast: true);
            b.SceneObject.AddComponent<Button>().PressScale = 0.96f;
            var mark = UiKit.Stretch("selected", b);
            // Makes the cyan panel 6 units larger on every side; the face drawn next covers the
            // middle and leaves only that rim visible.
            mark.SizeDelta = new Vector2(12, 12);
            UiKit.Panel(mark, UiKit.Cyan, raycast: false);
            UiKit.Panel(UiKit.Stretch("face", b), new Color(0.16f, 0.13f, 0.38f, 1f), raycast: false);
            var text = UiKit.Stretch("text", b);
            // An option needs either a text id or a language. With neither, reading Language.Value
            // throws and the home screen cannot be built.
            if (option.TextId is { } id) UiKit.TranslatedLabel(text, id, 42, Color.White, style: FontStyle.Bold);
            else UiKit.Label(text, LanguageManager.GetLanguageName(option.Language!.Value), 42, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
            y -= 135;
        }
        ScreenKit.Button("closeBtn", card, new Vector2(0, -370), new Vector2(360, 100), ScreenKit.Violet, TextId.Close, fontSize: 40);
        popup.SceneObject.AddComponent<FocusGroup>().Modal = true;
        popup.SceneObject.AddComponent<LanguageChooser>();
        // Comes last, so the focus group and LanguageChooser are attached while the popup itself
        // is still active.
        popup.SceneObject.SetActive(false);
    }

    // ---------------------------------------------------------------- music list

    public static SceneObject BuildMusicPanel(Transform? parent)
    {
        var root = UiKit.Stretch(PanelName.MusicPanel, parent);
        var bg = UiKit.Stretch("bg", root);
        // The opaque gradient hides the 3D scene and catches clicks, so nothing behind the list
        // reacts.
        UiKit.Picture(bg, Gradient, Color.White, raycast: true);

        var top = UiKit.Rect("top", root, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -190), new Vector2(0, 130), new Vector2(0.5f, 1));
        // The marker's x of -330 equals that of the "all songs" tab, so it starts beneath that
        // one.
        var light = UiKit.Rect("light", top, new Vector2(0.5f), new Vector2(0.5f), new Vector2(-330, -58), new Vector2(220, 10));
        UiKit.Panel(light, UiKit.Cyan, raycast: false);
        // The order is a contract with MusicPanel: index 0 is the unselected look, index 1 the
        // selected one. All three tabs start with index 0.
        var tabs = new List<Sprite> { TabSprite(false), TabSprite(true) };
        MusicTab(top, "allMusicBtn", -330, TextId.AllSongs, tabs[0]);
        MusicTab(top, "hotMusicBtn", 0, TextId.HotSongs, tabs[0]);
        MusicTab(top, "myMusicBtn", 330, TextId.MySongs, tabs[0]);

        // With a centred pivot on the 1920 canvas this area is 1360 high and 50 below the middle.
        // That leaves 330 above, where the tab row ends at 320, and 230 below, where the tab bar
        // takes 210.
        var bottom = UiKit.Rect("bottom", root, Vector2.Zero, Vector2.One, new Vector2(0, -50), new Vector2(0, -560));
        _ = bottom;
        var panel = root.SceneObject.AddComponent<MusicPanel>();
        panel.BtnSprites = tabs;
        root.SceneObject.AddComponent<FocusGroup>();
        return root.SceneObject;
    }

    private static void MusicTab(RectTransform top, string name, float x, int textId, Sprite sprite)
    {
        var rt = UiKit.Centered(name, top, new Vector2(x, 0), new Vector2(300, 104));
        UiKit.Picture(rt, sprite, Color.White, raycast: true);
        rt.SceneObject.AddComponent<Button>().PressScale = 0.95f;
        UiKit.TranslatedLabel(UiKit.Stretch("text", rt), textId, 44, Color.White, style: FontStyle.Bold);
    }

    /// <summary>
    /// Recolours the shared rounded sprite by taking only its alpha as the shape. Each call creates
    /// a new texture, so the caller keeps the result and hands it to all tabs.
    /// </summary>
    private static Sprite TabSprite(bool selected)
    {
        var baseSprite = UiKit.Rounded;
        var t = new Texture2D(64, 64, selected ? "home-tab-on" : "home-tab-off");
        // The cast throws if the sprite's texture is of another type, and the loops read 64 × 64
        // pixels from its origin, so the shared sprite has to keep that layout.
        var source = (Texture2D)baseSprite.Texture;
        var fill = selected ? new Color(0.42f, 0.3f, 0.95f, 1f) : new Color(0.12f, 0.1f, 0.28f, 0.9f);
        for (var y = 0; y < 64; y++)
        for (var x = 0; x < 64; x++)
        {
            // Multiplying both alphas keeps the smooth corners: a half-covered edge pixel of the
            // unselected tab gets 0.9 × 0.5 = 0.45.
            var a = source.GetPixel(x, y).A;
            t.SetPixel(x, y, fill with { A = fill.A * a });
        }
        t.Apply();
        // Borders of 24 keep the corners unscaled and leave the middle 16 pixels to stretch to the
        // tab's size.
        return new Sprite(t, border: new Vector4(24), name: t.Name);
    }

    public static SceneObject BuildScrollView(Transform? parent)
    {
        var root = UiKit.Stretch(MusicPanel.ScrollViewTemplate, parent);
        var viewport = UiKit.Stretch("Viewport", root);
        // Nearly invisible, but it lets a drag begin in the gaps between song bars too.
        UiKit.Picture(viewport, null, new Color(0, 0, 0, 0.01f), raycast: true);
        viewport.SceneObject.AddComponent<RectMask>();
        // Starts with height 0 and hangs from the top centre, so it extends downward as its height
        // is set. Its width is that of one song bar.
        var content = UiKit.Rect("Content", viewport, new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(MusicBarTemplate.Size.X, 0), new Vector2(0.5f, 1));
        var scroll = root.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.MovementType = ScrollMovementType.Elastic;
        scroll.ScrollSensitivity = 90f;
        var view = root.SceneObject.AddComponent<MusicScrollView>();
        // Prefers the registered song bar template and falls back to one made from the same
        // builder, so the list gets a bar template even when the lookup returns null.
        view.musicBarFab = PreFabManager.Instance.GetPrefabByName(PrefabGroup.UIFab, MusicBarTemplate.Name)
                           ?? new Template(MusicBarTemplate.Name, MusicBarTemplate.Build);
        view.Spacing = 30;
        view.TopSpacing = 24f;
        return root.SceneObject;
    }

    // ---------------------------------------------------------------- skin screen

    public static SceneObject BuildSkinPanel(Transform? parent)
    {
        var root = UiKit.Stretch(PanelName.SkinPanel, parent);
        var title = UiKit.Rect("roleTitle", root, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(600, 70));
        UiKit.TranslatedLabel(title, TextId.Character, 48, Color.White, style: FontStyle.Bold);
        var roleName = UiKit.Rect("roleName", root, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -315), new Vector2(600, 56));
        UiKit.Label(roleName, "", 40, ScreenKit.Muted);

        RoleArrow(root, "preBtn", new Vector2(0, 0.5f), new Vector2(110, 160), mirrored: true);
        RoleArrow(root, "nextBtn", new Vector2(1, 0.5f), new Vector2(-110, 160), mirrored: false);

        var tray = UiKit.Centered("skinButtonBg", root, new Vector2(0, -470), new Vector2(1040, 430));
        UiKit.Panel(UiKit.Stretch("fill", tray), Panel, raycast: false);
        var circle = UiKit.Centered("selectCircle", tray, new Vector2(0, 80), new Vector2(204, 204));
        UiKit.Picture(circle, HomeSprites.Ring, ScreenKit.Lime);
        var buttons = new List<Button>();
        for (var i = 0; i < UserData.SkinsPerRole; i++)
        {
            // Five skins give x = -400 to 400, centred in the tray. A sixth would be centred at
            // 600, beyond the tray's half width of 520, so a larger SkinsPerRole needs new
            // spacing.
            var b = UiKit.Centered("skin" + i, tray, new Vector2(-400 + 200 * i, 80), new Vector2(168, 168));
            UiKit.Panel(b, new Color(0.16f, 0.14f, 0.34f, 1));
            // Buttons are collected in skin order, so a position in SkinBtnArr is the skin's
            // number.
            buttons.Add(b.SceneObject.AddComponent<Button>());
            var swatch = UiKit.Centered("swatch", b, Vector2.Zero, new Vector2(128, 128));
            UiKit.Panel(swatch, Color.White, raycast: false);
            UiKit.Icon("figure", b, Vector2.Zero, 96, HomeSprites.Shirt, new Color(1, 1, 1, 0.85f));
            // Added after swatch and figure so that it dims both. Every skin is built with its
            // lock showing.
            var lockRt = UiKit.Stretch("lock", b);
            UiKit.Panel(lockRt, new Color(0, 0, 0, 0.55f), raycast: false);
            UiKit.Icon("icon", lockRt, Vector2.Zero, 70, ScreenSprites.Lock);
        }
        // The ring was created before the skin buttons and would be drawn beneath them, so it is
        // brought to the front here.
        circle.SetAsLastSibling();
        var triangle = UiKit.Centered("selectTriangle", tray, new Vector2(0, -30), new Vector2(56, 40));
        UiKit.Picture(triangle, HomeSprites.Triangle, UiKit.Cyan);

        // The use button, the unlock button and the "using" label share one place and size, and
        // all are active once built. They cover each other, so only one should be shown at a time.
        ScreenKit.Button("useButton", tray, new Vector2(0, -125), new Vector2(380, 112), UiKit.Cyan, TextId.Use, fontSize: 48);
        var unlock = UiKit.Centered("unlockButton", tray, new Vector2(0, -125), new Vector2(380, 112));
        UiKit.Panel(unlock, new Color(0.3f, 0.55f, 1f));
        unlock.SceneObject.AddComponent<Button>();
        UiKit.Icon("icon", unlock, new Vector2(-120, 0), 66, ScreenSprites.Diamond);
        var price = UiKit.Centered("text", unlock, new Vector2(40, 0), new Vector2(240, 100));
        UiKit.Label(price, "", 50, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        var usingRt = UiKit.Centered("using", tray, new Vector2(0, -125), new Vector2(380, 112));
        UiKit.Panel(usingRt, new Color(0.2f, 0.5f, 0.3f, 0.6f), raycast: false);
        UiKit.TranslatedLabel(UiKit.Stretch("text", usingRt), TextId.InUse, 46, ScreenKit.Lime, style: FontStyle.Bold);

        var panel = root.SceneObject.AddComponent<SkinPanel>();
        // Handed over after the component is attached, so SkinPanel cannot rely on the list at the
        // moment it is added.
        panel.SkinBtnArr = buttons;
        root.SceneObject.AddComponent<FocusGroup>();
        return root.SceneObject;
    }

    /// <summary>
    /// The anchor ties each arrow to a window edge, and the offset of 110 moves it inward, so the
    /// arrows spread apart on wide windows.
    /// </summary>
    private static void RoleArrow(RectTransform root, string name, Vector2 anchor, Vector2 at, bool mirrored)
    {
        var rt = UiKit.Rect(name, root, anchor, anchor, at, new Vector2(150, 210));
        UiKit.Panel(rt, new Color(0.1f, 0.08f, 0.26f, 0.85f));
        rt.SceneObject.AddComponent<Button>();
        var icon = UiKit.Icon("arrow", rt, Vector2.Zero, 96, HomeSprites.Arrow, UiKit.Cyan);
        // Half a turn reuses the one arrow sprite for the other direction; only the icon turns,
        // not the button around it.
        if (mirrored) icon.Transform.LocalEulerAngles = new Vector3(0, 0, 180);
    }
}
