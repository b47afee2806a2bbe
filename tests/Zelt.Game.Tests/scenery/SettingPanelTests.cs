/*
 * Tests the pause panel through real pointer clicks and swipes, and checks both the live user
 * record and the stored one. Open saves the wanted settings first, then shows the panel and waits
 * for its entrance to finish, so the knob and switch start from those settings and can be hit at
 * their final places. The slider maps -1 to 1 onto a knob position of -220 to 220 canvas units.
 * Its value lives in the panel until continue writes it, whereas the vibration switch writes
 * immediately. The leaving tests depend on whether a home scene is registered.
 */
using System.Numerics;
using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Engine.Platform;
using Zelt.Engine.Storage;
using Zelt.Engine.UI;
using Zelt.Game.content;
using Zelt.Game.game;
using Zelt.Game.runner;

namespace Zelt.Game.Tests.scenery;

/// <summary>The pause panel: vibration saved at once, the slider stored only by continue, continue resumes, home leaves.</summary>
public sealed class SettingPanelTests
{
    /// <summary>
    /// Replaces the device's vibration and keeps the durations of continuous buzzes; transient ones
    /// are accepted and not recorded.
    /// </summary>
    private sealed class HapticsLog : IHaptics
    {
        public List<float> Continuous { get; } = [];
        public void PlayTransient(float intensity, float sharpness) { }
        public void PlayContinuous(float intensity, float sharpness, float duration) => Continuous.Add(duration);
    }

    private static (SceneryRig Rig, GameSettingPanel Panel, HapticsLog Haptics) Open(float sensitivity = 0, bool vibration = true,
        int screenWidth = 1080, int screenHeight = 1920)
    {
        var rig = new SceneryRig(0, screenWidth: screenWidth, screenHeight: screenHeight);
        var haptics = new HapticsLog();
        rig.Host.Engine.SetService<IHaptics>(haptics);
        rig.Panels();
        DataManager.Instance.UserData.SensitivityNum = sensitivity;
        DataManager.Instance.UserData.VibrationFlag = vibration;
        // Saving up front gives Stored a record to read, and gives the home test a known value
        // that must survive an abandoned drag.
        DataManager.Instance.SaveUserData();
        var t = PanelManager.Instance.ShowPanel(PrefabGroup.GamePanelFab, "GameSettingPanel", PanelHierarchy.Middle, PanelCacheMode.Normal);
        // The panel scales up as it appears, so screen positions taken earlier would miss the
        // buttons' final places.
        rig.Host.Seconds(0.5);
        return (rig, t.SceneObject.GetComponent<GameSettingPanel>()!, haptics);
    }

    /// <summary>
    /// Returns window pixels, the unit the pointer works in, while AnchoredPosition is in canvas
    /// units.
    /// </summary>
    private static Vector2 Centre(RectTransform rt)
    {
        var r = rt.GetScreenRect();
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    private static void Click(SceneryRig rig, Component target) => rig.Host.Pointer.Click(Centre((RectTransform)target.Transform));

    /// <summary>What is on disk now: the stored record read back fresh.</summary>
    private static UserData Stored()
    {
        // Deserialising builds a separate object from the saved text, so a change made to
        // DataManager's record without saving does not show up here.
        var prefs = Preferences.Current;
        return RecordJson.Deserialize<UserData>(prefs.GetString(DataManager.UserDataKey, "")) ?? throw new InvalidOperationException("no stored record");
    }

    [Fact]
    public void TheSliderStartsAtTheStoredSensitivityAndTheSwitchAtTheStoredFlag()
    {
        var (rig, panel, _) = Open(0.5f, vibration: false);
        using var _r = rig;
        // The stored 0.5 puts the knob at 0.5 × 220 = 110. The switch knob sits at -23 for off and
        // 23 for on.
        Assert.Equal(110f, panel.sensitivityBtn!.AnchoredPosition.X, 3);
        Assert.Equal(-23f, panel.btn!.AnchoredPosition.X);
        Assert.Equal("Off", panel.vibrationText!.Text);
        Assert.Equal(GameSettingPanel.SwitchOffColor, panel.vibrationBtn!.GetComponent<Image>()!.Color);
    }

    /// <summary>
    /// In the default window one pixel is one canvas unit, so a drag of 110 gives 110 / 220 = 0.5.
    /// The 2000 pixel drags overshoot the bar and must stop at its ends, with the value held at 1
    /// or -1.
    /// </summary>
    [Theory]
    [InlineData(2000f, 1f, 220f)]
    [InlineData(-2000f, -1f, -220f)]
    [InlineData(110f, 0.5f, 110f)]
    public void DraggingTheKnobMovesItWithinTheBarWithoutSaving(float drag, float value, float knobX)
    {
        var (rig, panel, _) = Open();
        using var _r = rig;
        var from = Centre(panel.sensitivityBtn!);
        rig.Host.Pointer.Swipe(from, from + new Vector2(drag, 0), 20);
        Assert.Equal(knobX, panel.sensitivityBtn!.AnchoredPosition.X, 2);
        Assert.Equal(value, panel.SensitivityNum, 3);
        // Even the record in memory keeps its old value; the drag is known to the panel alone.
        Assert.Equal(0f, DataManager.Instance.UserData.SensitivityNum);
    }

    // Pointer events already arrive in canvas units: the knob stays under the pointer at any window size.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheKnobStaysUnderThePointerAtAnyWindowSize(int width, int height)
    {
        var (rig, panel, _) = Open(screenWidth: width, screenHeight: height);
        using var _r = rig;
        var from = Centre(panel.sensitivityBtn!);
        // Multiplying by the canvas scale turns 55 canvas units into the pixels the pointer has to
        // travel. The knob must then read 55 units, or 55 / 220 = 0.25, in all four windows, and
        // its centre must have moved by exactly the pixels swiped.
        var scale = panel.sensitivityBtn!.RootCanvas!.ScaleFactor;
        // A quarter of the bar's half width, in screen pixels.
        rig.Host.Pointer.Swipe(from, from + new Vector2(55 * scale, 0), 20);
        Assert.Equal(55f, panel.sensitivityBtn!.AnchoredPosition.X, 1);
        Assert.Equal(0.25f, panel.SensitivityNum, 2);
        Assert.Equal(from.X + 55 * scale, Centre(panel.sensitivityBtn!).X, 1);
    }

    [Fact]
    public void ContinueStoresTheSensitivityAndLetsTheNextTouchResume()
    {
        var (rig, panel, _) = Open();
        using var _r = rig;
        // Open shows the panel directly, without the HUD's pause button, so the test has to put
        // the run in motion and pause it itself before continue has something to resume.
        rig.Game.GameStartFlag = true;
        rig.Game.MusicCurrentTime = 30f;
        rig.Game.PauseGame();
        var from = Centre(panel.sensitivityBtn!);
        rig.Host.Pointer.Swipe(from, from + new Vector2(2000, 0), 20);
        Click(rig, panel.continueBtn!);
        // Continue must update the record in memory, which steering reads, and the stored copy as
        // well.
        Assert.Equal(1f, DataManager.Instance.UserData.SensitivityNum);
        Assert.Equal(1f, Stored().SensitivityNum);
        // The strongest steering: the drag divisor falls to 25.
        Assert.Equal(25f, GameController.GetOffsetNum(DataManager.Instance.UserData.SensitivityNum));
        Assert.False(rig.Game.IsTouchAllowed);
        // Touch returns after a delay rather than with the click: at 0.02 s a step it is still
        // refused after 0.4 s and allowed by 0.6 s.
        rig.Host.Steps(20);
        Assert.False(rig.Game.IsTouchAllowed);
        rig.Host.Steps(10);
        Assert.True(rig.Game.IsTouchAllowed);
        Assert.False(PanelManager.Instance.IsRegistered("GameSettingPanel"));
        // The run goes on at the next touch, from where it stopped.
        rig.Game.FirstTouch();
        Assert.True(rig.Game.GameStartFlag);
        Assert.False(rig.Game.IsPaused);
        // The song position must be kept through pause and resume, so that the road and the music
        // continue together.
        Assert.Equal(30f, rig.Game.MusicCurrentTime, 2);
    }

    [Fact]
    public void ResetPutsTheSliderInTheMiddle()
    {
        var (rig, panel, _) = Open(-0.7f);
        using var _r = rig;
        Click(rig, panel.sensitivityResetBtn!);
        Assert.Equal(0f, panel.sensitivityBtn!.AnchoredPosition.X);
        Assert.Equal(0f, panel.SensitivityNum);
        // Reset moves the slider without storing anything; leaving now would keep -0.7.
        Assert.Equal(-0.7f, DataManager.Instance.UserData.SensitivityNum);
    }

    [Fact]
    public void VibrationSwitchesSaveAtOnceAndOnlySwitchingOnBuzzes()
    {
        var (rig, panel, haptics) = Open(vibration: true);
        using var _r = rig;
        // The switch starts on, so this click turns it off and the next turns it on again. That
        // order separates the silent direction from the one that buzzes.
        Click(rig, panel.vibrationBtn!);
        Assert.False(DataManager.Instance.UserData.VibrationFlag);
        Assert.False(Stored().VibrationFlag);
        Assert.Equal(-23f, panel.btn!.AnchoredPosition.X);
        Assert.Equal("Off", panel.vibrationText!.Text);
        Assert.Empty(haptics.Continuous);

        Click(rig, panel.vibrationBtn!);
        Assert.True(Stored().VibrationFlag);
        Assert.Equal(23f, panel.btn.AnchoredPosition.X);
        Assert.Equal("On", panel.vibrationText.Text);
        // One entry of 0.5 s for two clicks shows that switching on buzzes once and switching off
        // adds nothing.
        Assert.Equal([0.5f], haptics.Continuous);
    }

    [Fact]
    public void HomeDropsTheUnsavedSliderAndLeavesTheRun()
    {
        var (rig, panel, _) = Open(0.2f);
        using var _r = rig;
        var homeLoaded = false;
        // Registering the scene gives home somewhere to go; with none registered, the same button
        // ends the game.
        rig.Host.Engine.Scenes.Register(GameSettingPanel.HomeScene, _ => homeLoaded = true);
        var from = Centre(panel.sensitivityBtn!);
        // Drags the slider to its lower end without continue, so a stored value of -1 afterwards
        // would mean that home had saved it.
        rig.Host.Pointer.Swipe(from, from + new Vector2(-2000, 0), 20);
        Click(rig, panel.homeBtn!);
        rig.Host.Frames(3);
        Assert.True(homeLoaded);
        Assert.Equal(0.2f, Stored().SensitivityNum);
        Assert.False(PanelManager.Instance.IsRegistered("GameSettingPanel"));
    }

    [Fact]
    public void WithoutAHomeScreenHomeEndsTheGame()
    {
        var (rig, panel, _) = Open();
        using var _r = rig;
        // No home scene has been registered on this rig, so the click must lead to a quit request
        // and not to a scene error.
        Click(rig, panel.homeBtn!);
        Assert.True(rig.Host.Engine.QuitRequested);
        Assert.Empty(rig.Host.Errors);
    }

    [Fact]
    public void ThePanelPopsInOverADimmingBackdrop()
    {
        // Builds the rig by hand because Open waits 0.5 s, by which time the entrance to be
        // observed would be over.
        using var rig = new SceneryRig(0);
        rig.Panels();
        var t = PanelManager.Instance.ShowPanel(PrefabGroup.GamePanelFab, "GameSettingPanel", PanelHierarchy.Middle, PanelCacheMode.Normal);
        var panel = t.SceneObject.GetComponent<GameSettingPanel>()!;
        Assert.Same(t.Find("backBord"), panel.Panel);
        rig.Host.Frame(0.05);
        // After 0.05 s both animations must be under way but unfinished: the scale is short of 1,
        // and the backdrop's alpha is below its final 180 / 255, about 0.71.
        Assert.InRange(panel.Panel!.LocalScale.X, 0.01f, 0.99f);
        Assert.InRange(panel.BackGround!.Color.A, 0.01f, 0.6f);
        rig.Host.Seconds(0.6);
        Assert.Equal(1f, panel.Panel.LocalScale.X, 3);
        Assert.Equal(180f / 255f, panel.BackGround.Color.A, 3);
    }
}
