/*
 * Exercises the run's HUD on a headless host, from the score board and touch hint to the pause
 * button and a pulsing light. Setup builds the rig, adds the panel canvas and "Game_2D", hangs a
 * GameUiCtr on it and runs one frame; the tests call Init themselves when they need the board or a
 * pause button wired for a run. The tests own the returned rig and dispose it. Layout tests run a
 * frame after Init or a resize before reading screen rectangles, then mostly share AssertFits,
 * while pause tests go through Click, so the input path is covered too.
 */
using System.Numerics;
using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Engine.UI;
using Zelt.Game.assets.Panels;
using Zelt.Game.content;
using Zelt.Game.runner;

namespace Zelt.Game.Tests.scenery;

/// <summary>The run's HUD: its score board, the touch hint, the pause button, and its layout on different windows.</summary>
public sealed class HudTests
{
    /// <summary>
    /// The size becomes the host's window, so layout tests vary it here. Panels must come along
    /// even for HUD-only tests that click, because it also creates the event system behind pointer
    /// input.
    /// </summary>
    private static (SceneryRig Rig, GameUiCtr Ui) Setup(int scene = 0, int width = 1080, int height = 1920)
    {
        var rig = new SceneryRig(scene, screenWidth: width, screenHeight: height);
        rig.Panels();
        var hud = rig.Game2D();
        var ui = hud.AddComponent<GameUiCtr>();
        rig.Host.Frame();
        return (rig, ui);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void TheSceneBoardIsMadeOnceAndShowsScoreAndCombo(int scene)
    {
        var (rig, ui) = Setup(scene);
        using var _ = rig;
        ui.Init();
        var board = ui.BackGround!;
        Assert.Equal("GameBackGround" + scene, board.SceneObject.Name);
        Assert.Same(ui.Transform, board.Transform.Parent);
        // The counter is blank until the first score arrives; it does not start at "0".
        Assert.Equal("", board.ScoreText!.Text);

        ui.RefreshScore(125);
        ui.SetCombo(3);
        // The texts are read after some frames, which leaves the board free to apply score and
        // combo in its frame update instead of inside the two calls.
        rig.Host.Frames(5);
        Assert.Equal("125", board.ScoreText.Text);
        Assert.Equal("x3", board.ComboText!.Text);

        // A replay keeps the board and empties its counter.
        ui.Init();
        Assert.Same(board, ui.BackGround);
        // Passing true includes inactive objects, so a second board that was merely hidden would
        // fail this as well.
        Assert.Single(ui.SceneObject.GetComponentsInChildren<GameBackGroundBase>(true));
        rig.Host.Frame();
        Assert.Equal("", board.ScoreText.Text);
    }

    [Fact]
    public void TheTouchHintFollowsTheSession()
    {
        var (rig, ui) = Setup();
        using var _ = rig;
        // Init has not run here: the hint has to work from Setup alone.
        ui.SetFingerActive(false);
        Assert.False(ui.Finger!.ActiveSelf);
        ui.SetFingerActive(true);
        Assert.True(ui.Finger.ActiveSelf);
        Assert.Same(ui.Transform, ui.Finger.Transform.Parent);
        // The hint never catches the touch that starts the run.
        Assert.All(ui.Finger.GetComponentsInChildren<Graphic>(true), g => Assert.False(g.RaycastTarget));
    }

    /// <summary>
    /// Clicks the middle of the target's screen rectangle. The position is in window pixels, so the
    /// layout must be settled before the call.
    /// </summary>
    private static void Click(SceneryRig rig, RectTransform target)
    {
        var r = target.GetScreenRect();
        rig.Host.Pointer.Click(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
    }

    [Fact]
    public void ThePauseButtonPausesTheRunAndOpensTheSettings()
    {
        var (rig, ui) = Setup();
        using var _ = rig;
        ui.Init();
        // The rig keeps the GameController disabled, so the test raises the state of a running
        // song by hand; the click must then turn both touch and the start flag off again.
        rig.Game.AllowTouch();
        rig.Game.GameStartFlag = true;
        rig.Game.MusicCurrentTime = 12f;
        Click(rig, ui.PauseButton!.Transform as RectTransform ?? throw new InvalidOperationException());
        Assert.True(rig.Game.IsPaused);
        Assert.False(rig.Game.GameStartFlag);
        Assert.False(rig.Game.IsTouchAllowed);
        Assert.True(PanelManager.Instance.IsShown("GameSettingPanel"));
        Assert.Equal(PanelCacheMode.Normal, PanelManager.Instance.GetCacheMode("GameSettingPanel"));
    }

    [Fact]
    public void ACrashedRunCannotBePaused()
    {
        var (rig, ui) = Setup();
        using var _ = rig;
        var opened = 0;
        // Replacing the opener with a counter catches an attempt to open a panel even if the pause
        // flag stays down.
        rig.Game.PanelOpener = _ => opened++;
        ui.Init();
        // Touch forbidden and the start flag down together represent the state after a crash; the
        // click below must leave it alone.
        rig.Game.ForbidTouch();
        rig.Game.GameStartFlag = false;
        Click(rig, (RectTransform)ui.PauseButton!.Transform);
        Assert.False(rig.Game.IsPaused);
        Assert.Equal(0, opened);
    }

    /// <summary>The controls stay on screen, large enough to hit and clear of the score board, in any window shape.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(2560, 1440)]
    public void TheHudFitsTheWindow(int width, int height)
    {
        var (rig, ui) = Setup(0, width, height);
        using var _ = rig;
        ui.Init();
        rig.Host.Frame();
        AssertFits(ui, width, height);
    }

    /// <summary>The combo badge sits beside the counter, where the eye is, however wide the window.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    public void TheComboBadgeStaysBesideTheCounter(int width, int height)
    {
        var (rig, ui) = Setup(0, width, height);
        using var _ = rig;
        ui.Init();
        rig.Host.Frame();
        // Screen rectangles are in pixels, so the distance is divided by the canvas scale to
        // compare it in canvas units. At a scale of 0.5, a gap of 175 pixels would count as 350.
        var scale = ui.BackGround!.ScoreText!.Canvas!.RootCanvas.ScaleFactor;
        var counter = ((RectTransform)ui.BackGround.ScoreText.Transform).GetScreenRect();
        var combo = ((RectTransform)ui.BackGround.ComboText!.Transform).GetScreenRect();
        // As on the phone-shaped screen: 350 canvas units right of the counter's middle.
        Assert.Equal(350f, (combo.Center.X - counter.Center.X) / scale, 1);
    }

    [Fact]
    public void TheHudFollowsAResizedWindow()
    {
        var (rig, ui) = Setup(0, 540, 960);
        using var _ = rig;
        ui.Init();
        rig.Host.Frame();
        // Both sides grow by 1.5 (540 to 810, 960 to 1440), so the shape stays and the scale alone
        // changes; the later 1600×900 turns the window to landscape. Init is not called again: one
        // frame must be enough to lay the HUD out anew.
        rig.Host.Engine.ScreenWidth = 810;
        rig.Host.Engine.ScreenHeight = 1440;
        rig.Host.Frame();
        AssertFits(ui, 810, 1440);
        var pause = ((RectTransform)ui.PauseButton!.Transform).GetScreenRect();
        Assert.Equal(102f, pause.Width, 1);
        rig.Host.Engine.ScreenWidth = 1600;
        rig.Host.Engine.ScreenHeight = 900;
        rig.Host.Frame();
        AssertFits(ui, 1600, 900);
    }

    private static void AssertFits(GameUiCtr ui, int width, int height)
    {
        var pause = ((RectTransform)ui.PauseButton!.Transform).GetScreenRect();
        var finger = ((RectTransform)ui.Finger!.Transform).GetScreenRect();
        // The board's visible part is its counter (its root may span the screen).
        var board = ((RectTransform)ui.BackGround!.ScoreText!.Transform).GetScreenRect();
        foreach (var r in new[] { pause, finger, board })
        {
            // Limiting the left edge to the window width minus the rectangle's own width keeps the
            // right edge inside too. A 102 pixel button in an 810 pixel window may start anywhere
            // up to 708, plus half a pixel for rounding.
            Assert.InRange(r.X, -0.5f, width - r.Width + 0.5f);
            Assert.InRange(r.Y, -0.5f, height - r.Height + 0.5f);
        }
        // The minimum of 48 is in window pixels, not canvas units, so small windows are the
        // demanding cases.
        Assert.True(pause.Width >= 48 && pause.Height >= 48, $"pause button {pause.Width}×{pause.Height}");
        // Two rectangles are apart when one ends before the other begins on either axis; touching
        // edges count as apart. The touch hint is left out, so it may overlap the board.
        var apart = pause.XMax <= board.XMin || board.XMax <= pause.XMin || pause.YMax <= board.YMin || board.YMax <= pause.YMin;
        Assert.True(apart, $"the pause button {pause} overlaps the score board {board}");
    }

    [Fact]
    public void TheLightPulsesBetweenFaintAndBrightUntilDestroyed()
    {
        var (rig, _) = Setup();
        using var _r = rig;
        var node = Corvane.UI.UiKit.Stretch("light", rig.Game.Game2D!.Transform);
        node.SceneObject.AddComponent<Image>().Color = new Zelt.Engine.Mathematics.Color(1f, 0.3f, 0.8f);
        var light = node.SceneObject.AddComponent<GameUILight>();
        // The material is read straight after AddComponent, so the light has to create it without
        // waiting for a frame.
        var material = light.Material!;
        Assert.Equal(15f / 255f, material.Color.A, 3);
        var alphas = new List<float>();
        // 48 frames of 0.01 s cover 0.48 s: one whole pulse of 0.4 s and the start of the next.
        // Entry i is taken after (i + 1) × 0.01 s, which puts 0.2 s at index 19 and 0.4 s at index
        // 39.
        for (var i = 0; i < 48; i++)
        {
            rig.Host.Frame(0.01);
            alphas.Add(material.Color.A);
        }
        Assert.InRange(alphas.Max(), 0.85f, 220f / 255f + 1e-4f);
        Assert.InRange(alphas.Min(), 15f / 255f - 1e-4f, 0.1f);
        // Bright at 0.2 s, faint again at 0.4 s.
        Assert.Equal(220f / 255f, alphas[19], 2);
        Assert.Equal(15f / 255f, alphas[39], 2);
        // The pulse changes alpha and must leave the red channel at full.
        Assert.Equal(1f, material.Color.R);
        Zelt.Engine.Core.EngineObject.Destroy(node.SceneObject);
        rig.Host.Frame();
        // The tween is looked up by its material, so one that outlived the destroyed node would
        // still be found here.
        Assert.False(Zelt.Engine.Tweening.Tween.IsTweening(material));
    }
}
