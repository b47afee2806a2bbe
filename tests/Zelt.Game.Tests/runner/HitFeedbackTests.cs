/*
 * Checks what the player sees and what the game is told when the runner touches something. Contact
 * tests place trigger boxes on the road at a song time and run through them, with probes that only
 * count calls. Label and board tests call the display code directly and sample colour, scale and
 * position at moments before, at and after each tween's end. The board tests need no runner, only
 * a host and a small canvas.
 */
using System.Numerics;
using Corvane;
using Corvane.Event;
using Zelt.Engine.Animation;
using Zelt.Engine.Assets;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.UI;
using Zelt.Game.assets.Effects;
using Zelt.Game.runner;
using static Zelt.Game.Tests.runner.RunnerStage;
using Tags = Zelt.Game.game.Tag;

namespace Zelt.Game.Tests.runner;

/// <summary>Contacts routed to tiles and barriers, the floating score labels and the HUD score board.</summary>
public class HitFeedbackTests
{
    [Fact]
    public void TouchingATileTestsItOnceAndTouchingABarrierModelCrashes()
    {
        using var stage = new RunnerStage(Straight(10));
        var tile = ContactProbes.Box(stage, 2, "Tempo_n0", Tags.TempoCommon, new Vector3(3, 2, 1)).AddComponent<ProbeTile>();
        // The barrier's own wide box surrounds a smaller model box on a child object, and a hit on
        // the child has to reach the barrier on the parent. The probe only counts the crash, so
        // the run goes on and the pass is counted as well.
        var barrier = ContactProbes.Box(stage, 4, "Barrier0", Tags.Barrier, new Vector3(12, 3, 1)).AddComponent<ProbeBarrier>();
        var model = ContactProbes.Box(stage, 4, "model", Tags.BarrierModel, new Vector3(2, 2, 0.5f), barrier.Transform);
        stage.Touch();
        // Three seconds is past the tile at 2 s but short of the barrier at 4 s, so the two
        // contacts are checked apart.
        stage.StepTo(3);
        Assert.Equal(1, tile.Checks);
        Assert.Equal(0, tile.Exits);
        stage.StepTo(5);
        Assert.Equal(1, barrier.Crashes);
        Assert.Equal(1, barrier.Passes);
        Assert.True(model);
    }

    [Fact]
    public void NothingIsRoutedWhileTheRunIsNotInMotion()
    {
        using var stage = new RunnerStage(Straight(10));
        // The box lies right at the start of the road and is 6 units deep, but the stage is never
        // touched, so no contact may be reported.
        var tile = ContactProbes.Box(stage, 0.05f, "Tempo_n0", Tags.TempoCommon, new Vector3(3, 2, 6)).AddComponent<ProbeTile>();
        stage.Steps(20);
        Assert.Equal(0, tile.Checks);
    }

    [Fact]
    public void AHoldTrailIsTestedEveryStepWhileTouchedAndOnceWhenLeft()
    {
        using var stage = new RunnerStage(Straight(10));
        var trail = new SceneObject("Tempo_tr0").AddComponent<ProbeTile>();
        // The tagged box is a child of the object that carries the tile, so the contact has to be
        // passed up to the parent.
        ContactProbes.Box(stage, 2, "model", Tags.TempoTr, new Vector3(3, 2, 20), trail.Transform);
        stage.Touch();
        stage.StepTo(4);
        // 20 units at 100 units per second (plus the runner's own depth): about ten steps of contact.
        Assert.InRange(trail.Checks, 9, 13);
        Assert.Equal(1, trail.Exits);
    }

    [Fact]
    public void AScoreLabelRisesFromTheRunnerFadesAndGoesBackToItsPool()
    {
        using var stage = new RunnerStage(Straight(10));
        var template = new Template("GameScoreText0", p => ScoreTemplates.ScoreText(p, 0));
        var pool = MonoPool.BuildPool(template, false, "MonoPool");
        stage.Touch();
        // Steering sideways first gives the runner a lateral position, which the label's x is then
        // compared with.
        stage.Player.TouchMove(2);
        stage.StepTo(1);
        var label = pool.GetObjectFromPool().OwnerTransform;
        stage.Player.ShowScore(120, label);
        var text = label.SceneObject.GetComponent<GameScoreText0>()!.Text!;
        Assert.Equal("120", text.Text);
        Assert.Same(stage.Player.Transform, label.Parent);
        Assert.Equal(new Vector3(stage.LateralX, 2, 0), label.LocalPosition);
        Assert.Equal(Vector3.Zero, label.LocalEulerAngles);
        // The colour is one of six, so the test accepts any member of the set.
        Assert.Contains(text.Color, new[] { "a801ff", "cbb829", "ee008e", "03fbad", "a3558d", "5a2666" }.Select(ColorUtil.HexToColor));

        // The rise from 2 to 5 takes about half a second, and the label is still nearly opaque at
        // its top. The fade follows: partly through at 0.87 s, and at 1.22 s the label is inactive
        // and back in the pool.
        stage.Host.Seconds(0.52);
        Assert.Equal(5f, label.LocalPosition.Y, 2);
        Assert.True(text.Color.A > 0.9f);
        stage.Host.Seconds(0.35);
        Assert.InRange(text.Color.A, 0.05f, 0.7f);
        stage.Host.Seconds(0.35);
        Assert.False(label.SceneObject.ActiveSelf);
        Assert.Single(pool.FreeObjectStack);

        // The same label shown again rises from where it is put now, at full colour, and goes back again.
        var again = pool.GetObjectFromPool().OwnerTransform;
        // The pool hands back the same object, whose last fade left it transparent and raised.
        // ShowScore must therefore reset both colour and height before the new rise.
        Assert.Same(label, again);
        stage.Player.ShowScore(80, again);
        Assert.Equal("80", text.Text);
        Assert.Equal(1f, text.Color.A);
        Assert.Equal(2f, again.LocalPosition.Y, 2);
        stage.Host.Seconds(0.52);
        Assert.Equal(5f, again.LocalPosition.Y, 2);
        Assert.True(text.Color.A > 0.9f);
        stage.Host.Seconds(0.7);
        Assert.False(again.SceneObject.ActiveSelf);
        Assert.Single(pool.FreeObjectStack);
    }

    [Fact]
    public void TheBeachLabelGetsAPaleUnderlay()
    {
        using var host = new Zelt.Engine.Platform.Headless.HeadlessHost(3);
        var label = ScoreTemplates.ScoreText(null, 1);
        // Init is called directly, without a pool or a player. Text and underlay are each checked
        // against their own six colours, not as matching pairs.
        label.GetComponent<GameScoreBase>()!.Init("50");
        var text = label.GetComponent<Zelt.Engine.Rendering.TextLabel3D>()!;
        var underlay = text.Material.GetColor(Zelt.Engine.Rendering.MaterialProperty.UnderlayColor);
        Assert.Contains(underlay, new[] { "fff5f5", "fff5c8", "f1ffee", "eefeff", "ebefff", "eef2ff" }.Select(ColorUtil.HexToColor));
        Assert.Contains(text.Color, new[] { "ffba00", "fc01ff", "f4008a", "00d56e", "274bff", "b017ff" }.Select(ColorUtil.HexToColor));
    }

    /// <summary>
    /// The two siblings are created before the board, so its place among them can be tested. The
    /// host is returned along with the board because the caller has to dispose it.
    /// </summary>
    private static (Zelt.Engine.Platform.Headless.HeadlessHost host, GameBackGroundBase board) Board(int scene)
    {
        var host = new Zelt.Engine.Platform.Headless.HeadlessHost(5);
        var canvas = SceneObject.Create<RectTransform>("Game_2D");
        canvas.AddComponent<Canvas>();
        SceneObject.Create<RectTransform>("pause", canvas.Transform);
        SceneObject.Create<RectTransform>("finger", canvas.Transform);
        var board = ScoreTemplates.ScoreBoard(canvas.Transform, scene).GetComponent<GameBackGroundBase>()!;
        return (host, board);
    }

    [Fact]
    public void TheBoardSitsBehindTheHudControlsAndStartsEmpty()
    {
        var (host, board) = Board(0);
        using (host)
        {
            // Index 1 puts the board between "pause" and "finger". Simply added last, it would
            // have had index 2 and been drawn over both.
            Assert.Equal(1, board.Transform.GetSiblingIndex());
            Assert.Equal("", board.ScoreText!.Text);
            Assert.Equal(ColorUtil.HexToColor("cbb829"), board.ScoreText.Color);
            Assert.False(board.LightNode!.ActiveSelf);
            EventCenter.Instance.Notice(EventID.StartScene_Ref, null);
            Assert.True(board.LightNode.ActiveSelf);
            EventCenter.Instance.Notice(EventID.EndScene_Ref, null);
            Assert.False(board.LightNode.ActiveSelf);
        }
    }

    [Fact]
    public void AScorePulsesTheCounterAndFlickersItThroughTheSixColours()
    {
        var (host, board) = Board(1);
        using (host)
        {
            board.RefreshScore(120);
            // A very short frame is enough for the new text to show, while the pulse has hardly
            // begun.
            host.Frame(0.001);
            Assert.Equal("120", board.ScoreText!.Text);
            // The pulse peaks about 0.1 s in and is back to 1 by 0.25 s. The colour flicker runs
            // longer and has settled on its last colour by 0.65 s.
            host.Seconds(0.1);
            Assert.InRange(board.ScoreText.Transform.LocalScale.X, 1.35f, 1.5f);
            host.Seconds(0.15);
            Assert.Equal(1f, board.ScoreText.Transform.LocalScale.X, 2);
            host.Seconds(0.4);
            Assert.Equal(ColorUtil.HexToColor("b017ff"), board.ScoreText.Color);
            // A second score restarts the pulse from 1.
            board.RefreshScore(130);
            host.Frame(0.05);
            Assert.Equal("130", board.ScoreText.Text);
            Assert.InRange(board.ScoreText.Transform.LocalScale.X, 1.05f, 1.5f);
            // A score within the pulse of the last one shows at once and pulses again.
            board.RefreshScore(140);
            host.Frame(0.001);
            Assert.Equal("140", board.ScoreText.Text);
            host.Seconds(0.1);
            Assert.InRange(board.ScoreText.Transform.LocalScale.X, 1.35f, 1.5f);
            // Zero clears the text at once, without waiting for a frame.
            board.RefreshScore(0);
            Assert.Equal("", board.ScoreText.Text);
        }
    }

    [Fact]
    public void TheComboBadgeShowsFromTwoAndFadesWithinHalfASecond()
    {
        var (host, board) = Board(0);
        using (host)
        {
            // A combo of 1 stays invisible, with the text's alpha at 0.
            board.SetCombo(1);
            host.Seconds(0.05);
            Assert.Equal(0f, board.ComboText!.Color.A);
            board.SetCombo(2);
            host.Frame(0.001);
            Assert.Equal("x2", board.ComboText.Text);
            Assert.Equal(Color.FromBytes(255, 237, 187), board.ComboText.Color);
            Assert.Equal(Color.White, board.ComboImg!.Color);
            host.Seconds(0.1);
            Assert.Equal(1.3f, board.ComboText.Transform.LocalScale.X, 1);
            // Text and image fade together: both are partly transparent at 0.35 s and gone by 0.55
            // s.
            host.Seconds(0.25);
            Assert.InRange(board.ComboImg.Color.A, 0.05f, 0.95f);
            Assert.InRange(board.ComboText.Color.A, 0.05f, 0.95f);
            host.Seconds(0.2);
            Assert.Equal(0f, board.ComboText.Color.A, 3);
            Assert.Equal(0f, board.ComboImg.Color.A, 3);
            // The badge has just faded out, so the next combo must bring its alpha back to 1 as
            // well as change its number.
            board.SetCombo(3);
            host.Frame(0.001);
            Assert.Equal("x3", board.ComboText.Text);
            Assert.Equal(1f, board.ComboText.Color.A);
        }
    }

    [Fact]
    public void PerfectSetsOffTheBurstAndThePop()
    {
        var (host, board) = Board(0);
        using (host)
        {
            // The text rests at zero scale, which keeps it unseen until ShowPerfect.
            Assert.Equal(Vector3.Zero, board.PerfectText!.LocalScale);
            board.ShowPerfect();
            host.Seconds(0.15);
            Assert.True(board.PerfectParticle!.IsPlaying);
            Assert.True(board.PerfectParticle.LiveSparks > 10);
            // The pop overshoots its full size at 0.15 s and shrinks back to zero, and by 1.15 s
            // the burst has stopped too.
            Assert.True(board.PerfectText.LocalScale.X > 1f);
            host.Seconds(1);
            Assert.False(board.PerfectParticle.IsPlaying);
            Assert.Equal(0f, board.PerfectText.LocalScale.X, 2);
        }
    }
}
