using System.Numerics;
using Zelt.Engine.Animation;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;
using Zelt.Engine.Rendering.Text;
using Zelt.Engine.UI;
using Zelt.Game.runner;

namespace Zelt.Game.assets.Effects;

/// <summary>
/// The score feedback templates ("GameFab" group): the floating 3D score labels "GameScoreText0/1" and the HUD score
/// boards "GameBackGround0/1" (counter, "PERFECT" pop with its spark burst, combo badge, reflection light).
/// </summary>
public static class ScoreTemplates
{
    /// <summary>A camera-facing score label, about a unit tall over the runner.</summary>
    public static SceneObject ScoreText(Transform? parent, int sceneNum)
    {
        var obj = new SceneObject("GameScoreText" + sceneNum, parent);
        var label = obj.AddComponent<TextLabel3D>();
        label.FontSize = 56;
        label.CharacterSize = 0.022f;
        label.Alignment = TextAnchor.MiddleCenter;
        label.FaceCamera = true;
        label.SortingOrder = 10;
        label.Material.SetColor(MaterialProperty.UnderlayColor, sceneNum == 1 ? new Color(1f, 0.97f, 0.9f, 0.8f) : new Color(0.05f, 0f, 0.12f, 0.85f));
        if (sceneNum == 1) obj.AddComponent<GameScoreText1>();
        else obj.AddComponent<GameScoreText0>();
        return obj;
    }

    /// <summary>The HUD score board of a scenery, anchored to the top of the 1080 × 1920 canvas.</summary>
    public static SceneObject ScoreBoard(Transform? parent, int sceneNum)
    {
        var root = Rect("GameBackGround" + sceneNum, parent);
        root.StretchToParent();

        var light = Rect("light", root);
        light.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -210), new Vector2(980, 420));
        var glow = light.SceneObject.AddComponent<Image>();
        glow.Sprite = EffectTextures.GlowSprite;
        glow.Color = sceneNum == 1 ? new Color(1f, 0.8f, 0.35f, 0.55f) : new Color(0.65f, 0.3f, 1f, 0.6f);
        glow.RaycastTarget = false;

        var bg = Rect("scoreBg", root);
        bg.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -215), new Vector2(640, 190));
        var halo = bg.SceneObject.AddComponent<Image>();
        halo.Sprite = EffectTextures.GlowSprite;
        // A pale glow behind the counter: the flicker ends on a deep colour that must still read against the night sky.
        halo.Color = sceneNum == 1 ? new Color(0f, 0.05f, 0.15f, 0.3f) : new Color(1f, 0.85f, 1f, 0.3f);
        halo.RaycastTarget = false;

        var score = Rect("scoreText", bg);
        score.StretchToParent();
        var scoreLabel = score.SceneObject.AddComponent<Label>();
        scoreLabel.FontSize = 118;
        scoreLabel.Alignment = TextAnchor.MiddleCenter;
        scoreLabel.HorizontalOverflow = HorizontalWrapMode.Overflow;
        scoreLabel.VerticalOverflow = VerticalWrapMode.Overflow;
        scoreLabel.RaycastTarget = false;

        var particle = Rect("perfectParticle", bg);
        particle.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -150), new Vector2(10, 10));
        var burst = particle.SceneObject.AddComponent<UIParticleBurst>();
        burst.Colors = sceneNum == 1
            ? [new Color(1f, 0.73f, 0f), new Color(1f, 0f, 0.54f), Color.White, new Color(0f, 0.84f, 0.43f)]
            : [new Color(0.1f, 0.95f, 1f), new Color(1f, 0.2f, 0.85f), Color.White, new Color(0.8f, 0.72f, 0.16f)];
        burst.Speed = 1100;
        burst.Count = 28;

        var perfect = Rect("perfectText", bg);
        perfect.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -150), new Vector2(600, 110));
        var perfectLabel = perfect.SceneObject.AddComponent<Label>();
        perfectLabel.Text = "PERFECT";
        perfectLabel.FontSize = 84;
        perfectLabel.Alignment = TextAnchor.MiddleCenter;
        perfectLabel.HorizontalOverflow = HorizontalWrapMode.Overflow;
        perfectLabel.Color = sceneNum == 1 ? new Color(1f, 0.85f, 0.2f) : new Color(0.45f, 1f, 1f);
        perfectLabel.RaycastTarget = false;
        perfect.LocalScale = Vector3.Zero;
        var pop = perfect.SceneObject.AddComponent<LegacyAnimation>();
        pop.PlayAutomatically = false;
        pop.Clip = PerfectPop();
        pop.Stop(); // it started when added; the pop waits for a perfect


        var combo = Rect("combo", root);
        // Beside the counter, from the top middle: a wide window would carry a corner anchor far from it.
        combo.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(350, -470), new Vector2(260, 130));
        var comboImg = Rect("comboImg", combo);
        comboImg.StretchToParent();
        var backdrop = comboImg.SceneObject.AddComponent<Image>();
        backdrop.Sprite = EffectTextures.GlowSprite;
        backdrop.Color = Color.Clear;
        backdrop.RaycastTarget = false;
        var comboText = Rect("text", combo);
        comboText.StretchToParent();
        var comboLabel = comboText.SceneObject.AddComponent<Label>();
        comboLabel.FontSize = 80;
        comboLabel.Alignment = TextAnchor.MiddleCenter;
        comboLabel.HorizontalOverflow = HorizontalWrapMode.Overflow;
        comboLabel.Color = Color.Clear;
        comboLabel.RaycastTarget = false;

        if (sceneNum == 1) root.SceneObject.AddComponent<GameBackGround1>();
        else root.SceneObject.AddComponent<GameBackGround0>();
        return root.SceneObject;
    }

    /// <summary>The "PERFECT" pop: grows past full size, settles, holds, shrinks away (0.9 s).</summary>
    private static AnimationClip PerfectPop()
    {
        var clip = new AnimationClip("perfectPop") { WrapMode = AnimationWrapMode.Once, Length = 0.9f };
        // Each point is (seconds, scale). The word reaches 1.35 at 0.12 s, is back at 1 by 0.24 s,
        // holds until 0.7 s and is halfway gone at 0.8 s. The last key has to stay at the clip's
        // Length of 0.9.
        var s = AnimationCurve.Polyline(new Vector2(0, 0), new Vector2(0.12f, 1.35f), new Vector2(0.24f, 1f), new Vector2(0.7f, 1f), new Vector2(0.9f, 0f));
        clip.SetCurves("", AnimatedProperty.ScaleX, s, s.Clone(), AnimationCurve.Constant(0, 0.9f, 1));
        return clip;
    }

    /// <summary>
    /// Creating the object with RectTransform as its type argument is what makes the cast valid.
    /// </summary>
    private static RectTransform Rect(string name, Transform? parent) =>
        (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;
}
