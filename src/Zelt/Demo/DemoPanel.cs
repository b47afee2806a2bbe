/*
 * Builds the whole interface in a single call to Build, which creates an event system and a canvas
 * and hangs everything else below one panel at the top centre. Rect creates each positioned node
 * under a parent, and Label adds text on top of Rect; Build then attaches images, masks and
 * behaviours to those nodes. Offsets are written by hand in canvas units with y growing upwards,
 * so moving one block means checking its neighbours. After Build returns, the parts that change
 * live in the components it attached: the follower bound to the progress fill, the button's
 * listener and the scroll list.
 */
using System.Numerics;
using Zelt.Engine.Audio;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;
using Zelt.Engine.Rendering.Text;
using Zelt.Engine.UI;
using Image = Zelt.Engine.UI.Image;

namespace Zelt.Demo;

/// <summary>The demo's UI: a panel with the title in three scripts, a button, a progress bar and a scroll list.</summary>
public static class DemoPanel
{
    public const string Title = "zelt · 节奏跑酷 · 節奏跑酷";

    /// <summary>
    /// The music source may be null here; it is handed on to the progress follower and used for
    /// nothing else.
    /// </summary>
    public static Canvas Build(AudioSource? music)
    {
        EventSystem.Create();
        var canvasObj = SceneObject.Create<RectTransform>("Canvas");
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.Expand;
        // The border equals the 24 pixel corner radius, so slicing keeps the corners unstretched
        // at any size and stretches the 16 pixels between them (64 - 2 × 24). Change the radius
        // and the border together.
        var rounded = new Sprite(TextureShapes.RoundedRect(64, 24), border: new Vector4(24, 24, 24, 24));
        // A radius of half the side turns the square into a disc.
        var circle = new Sprite(TextureShapes.RoundedRect(64, 32));

        var panel = Rect("Panel", canvasObj.Transform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(960, 720), new Vector2(0.5f, 1));
        var back = panel.SceneObject.AddComponent<Image>();
        back.Sprite = rounded;
        back.Type = ImageType.Sliced;
        back.Color = new Color(0.04f, 0.05f, 0.12f, 0.78f);
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 1f;

        // The anchors span the panel's width, so the x size is a difference from it: 960 - 48
        // gives a bar 912 wide.
        var accent = Rect("Accent", panel, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -8), new Vector2(-48, 8), new Vector2(0.5f, 1));
        var accentImage = accent.SceneObject.AddComponent<Image>();
        accentImage.Sprite = rounded;
        accentImage.Type = ImageType.Sliced;
        accentImage.Color = DemoRoad.Magenta;

        var title = Label(panel, "Title", Title, 76, FontStyle.Bold, new Vector2(0, -40), new Vector2(900, 110), TextAnchor.MiddleCenter, Color.White);
        var titleMaterial = new Material(ShaderKind.Text, "title");
        titleMaterial.SetColor(MaterialProperty.UnderlayColor, new Color(0.9f, 0.1f, 0.7f, 0.8f));
        title.Material = titleMaterial;
        Label(panel, "Subtitle", "engine showcase · <color=#39E6FF>splines</color> · <color=#FF4FD8>particles</color> · <color=#FFCC33>UI</color>",
            38, FontStyle.Normal, new Vector2(0, -150), new Vector2(900, 56), TextAnchor.MiddleCenter, new Color(0.8f, 0.85f, 1f));

        // Progress bar: a track and a horizontally filled image following the music.
        var track = Rect("Progress", panel, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -236), new Vector2(840, 30), new Vector2(0.5f, 1));
        var trackImage = track.SceneObject.AddComponent<Image>();
        trackImage.Sprite = rounded;
        trackImage.Type = ImageType.Sliced;
        trackImage.Color = new Color(1, 1, 1, 0.12f);
        // Full-span anchors with a zero size make the fill cover the track exactly; progress shows
        // through FillAmount, not through the width.
        var fill = Rect("Fill", track, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
        var fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Sprite = rounded;
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.Color = DemoRoad.Cyan;
        fillImage.FillAmount = 0.35f;
        fill.SceneObject.AddComponent<ProgressFollower>().Bind(fillImage, music);

        // Button.
        var button = Rect("Button", panel, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(420, 110), new Vector2(0.5f, 0));
        var buttonImage = button.SceneObject.AddComponent<Image>();
        buttonImage.Sprite = rounded;
        buttonImage.Type = ImageType.Sliced;
        buttonImage.Color = DemoRoad.Magenta;
        var buttonLabel = Label(button, "Label", "PLAY  开始", 52, FontStyle.Bold, Vector2.Zero, new Vector2(420, 110), TextAnchor.MiddleCenter, Color.White);
        // Label anchors to the parent's top edge; this anchors the text to the button's centre
        // instead, so it stays centred if the button's height changes.
        buttonLabel.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 110));
        var clicks = 0;
        button.SceneObject.AddComponent<Button>().OnClick.AddListener(() => Log.Info($"demo: button clicked ({++clicks})"));

        // Scroll list: a masked viewport with a column of rows.
        var viewport = Rect("List", panel, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -290), new Vector2(840, 260), new Vector2(0.5f, 1));
        var viewportImage = viewport.SceneObject.AddComponent<Image>();
        viewportImage.Sprite = rounded;
        viewportImage.Type = ImageType.Sliced;
        viewportImage.Color = new Color(1, 1, 1, 0.05f);
        viewport.SceneObject.AddComponent<RectMask>();
        var content = Rect("Content", viewport, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 0), new Vector2(0.5f, 1));
        string[] songs = ["Neon Drift · 霓虹漂移", "Skyline Run · 天际线", "Pulse Lane · 脈衝車道", "Night Tiles · 夜之方块", "Echo Ramp · 回聲坡道", "Starfall · 星落", "Glass Road · 玻璃之路", "Overdrive · 超速"];
        const float rowHeight = 96, gap = 12;
        for (var i = 0; i < songs.Length; i++)
        {
            // Rows hang from the content's top at a pitch of 108: row 0 starts at -12 and row 7 at
            // -768.
            var row = Rect($"Row {i}", content, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -12 - i * (rowHeight + gap)), new Vector2(-24, rowHeight), new Vector2(0.5f, 1));
            var rowImage = row.SceneObject.AddComponent<Image>();
            rowImage.Sprite = rounded;
            rowImage.Type = ImageType.Sliced;
            rowImage.Color = i % 2 == 0 ? new Color(0.2f, 0.25f, 0.5f, 0.55f) : new Color(0.3f, 0.15f, 0.45f, 0.55f);
            var ring = Rect("Ring", row, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(48, 0), new Vector2(52, 52), new Vector2(0.5f, 0.5f));
            var ringImage = ring.SceneObject.AddComponent<Image>();
            ringImage.Sprite = circle;
            ringImage.Color = new Color(1, 1, 1, 0.15f);
            var dot = Rect("Dot", row, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(48, 0), new Vector2(52, 52), new Vector2(0.5f, 0.5f));
            var dotImage = dot.SceneObject.AddComponent<Image>();
            dotImage.Sprite = circle;
            dotImage.Type = ImageType.Filled;
            dotImage.FillMethod = FillMethod.Radial360;
            // The cast avoids integer division, which would give 0 for all rows but the last; with
            // eight songs the dots run from 0.125 to 1.
            dotImage.FillAmount = (i + 1) / (float)songs.Length;
            dotImage.Color = i % 3 == 0 ? DemoRoad.Cyan : i % 3 == 1 ? DemoRoad.Magenta : DemoRoad.Gold;
            var text = Label(row, "Name", songs[i], 44, FontStyle.Normal, Vector2.Zero, Vector2.Zero, TextAnchor.MiddleLeft, Color.White);
            // Replaces the zero box given to Label: the text is 140 narrower than the row and
            // shifted 50 right, so it starts 120 from the left edge, clear of the dot ending at
            // 74.
            text.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(50, 0), new Vector2(-140, 0));
        }
        // Must match the row layout above: 12 + 8 × 108 = 876, against a viewport 260 high, which
        // leaves 616 to scroll.
        content.SizeDelta = new Vector2(0, 12 + songs.Length * (rowHeight + gap));
        var scroller = viewport.SceneObject.AddComponent<ScrollRect>();
        scroller.Content = content;
        scroller.Viewport = viewport;
        scroller.Horizontal = false;
        return canvas;
    }

    /// <summary>
    /// With equal anchors size is the real size; with spread anchors it is added to the parent's
    /// span. Set takes the pivot before position and size, unlike this method, and a swapped
    /// Vector2 would still compile.
    /// </summary>
    private static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var rt = (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;
        rt.Set(anchorMin, anchorMax, pivot, position, size);
        return rt;
    }

    /// <summary>
    /// Position is measured from the parent's top centre to the text box's top centre, so a
    /// negative y moves down. Overflow in both directions lets long text run past the box instead
    /// of wrapping or being cut.
    /// </summary>
    private static Label Label(Transform parent, string name, string text, float size, FontStyle style, Vector2 position, Vector2 box, TextAnchor anchor, Color color)
    {
        var rt = Rect(name, parent, new Vector2(0.5f, 1), new Vector2(0.5f, 1), position, box, new Vector2(0.5f, 1));
        var label = rt.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.FontStyle = style;
        label.Alignment = anchor;
        label.Color = color;
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.VerticalOverflow = VerticalWrapMode.Overflow;
        return label;
    }
}
