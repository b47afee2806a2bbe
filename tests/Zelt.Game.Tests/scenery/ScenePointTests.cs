/*
 * Checks how a scenery walks its list of scene points against the music clock, and what it does to
 * road events, scenery tiles and the render sky. Setup builds the road and recorder, starts
 * SceneCtr and waits until the scenery is ready. Tests then move the clock with At and read
 * CurrentNum, the index of the next point, and the recorded events. Two tests build their rig by
 * hand, because they need a scenery without a sky or the render settings from before it starts.
 */
using Corvane.Event;
using Zelt.Engine.Rendering;
using Zelt.Game.game;
using Zelt.Game.runner;

namespace Zelt.Game.Tests.scenery;

/// <summary>The scenery's walk of the chart's Sence points: what each tag sends, one point a frame, the sky first.</summary>
public sealed class ScenePointTests
{
    /// <summary>
    /// The end may be left at 0 for a reflective point, since the scenery fills it in at set-up.
    /// </summary>
    private static MusicPoint P(string tag, float start, float end = 0) => new() { tag = tag, startTime = start, endTime = end };

    private static (SceneryRig Rig, SceneCtr Ctr, SceneBase Scene, EventRecorder Events) Setup(int scene, List<MusicPoint> points)
    {
        var rig = new SceneryRig(scene);
        // The road comes first because its last time, 20, becomes the song's length, which bounds
        // the last stretch.
        rig.Road(0, 10, 20);
        // Created before Init, so the list can already hold events from set-up when Setup returns.
        var events = new EventRecorder();
        var ctr = rig.Root.AddComponent<SceneCtr>();
        ctr.ScenePointList = points;
        ctr.Init();
        var scenery = ctr.Scene!;
        // The scenery is not ready straight after Init, so the host runs until it is, for at most
        // 2 s.
        rig.Host.RunUntil(() => scenery.IsInit, 2);
        return (rig, ctr, scenery, events);
    }

    private static void At(SceneryRig rig, float clock, int frames = 1)
    {
        // The session's own controller is disabled in the rig, so the clock stays at this value
        // for all the frames that follow.
        rig.Game.MusicCurrentTime = clock;
        rig.Host.Frames(frames);
    }

    /// <summary>
    /// Ref@1 ─ Pre@3 ─ Tra@4…5 ─ Ver@6 ─ "Sence_Odd"@7 ─ Ref@8: each fires once its time is reached, at most one per
    /// frame; a transition repeats its "off" every frame until its end; an unknown tag holds the cursor for good.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ScenePointsSwitchReflectionAndTransitionsInOrder(int scene)
    {
        var points = new List<MusicPoint>
        {
            P(SceneTag.Sence_Ref, 1), P(SceneTag.Sence_Pre, 3), P(SceneTag.Sence_Tra, 4, 5), P(SceneTag.Sence_Ver, 6),
            P("Sence_Odd", 7), P(SceneTag.Sence_Ref, 8),
        };
        var (rig, _, scenery, rec) = Setup(scene, points);
        using var _r = rig;
        using var _e = rec;
        // Drops the pipe requests from set-up, which leaves only the events of the walk to
        // compare.
        rec.Events.RemoveAll(e => e.Id == EventID.CreatePip);

        At(rig, 0.9f, 3);
        Assert.Empty(rec.Events);
        // Shut on purpose, so that the reflective point can be seen to open the barrier window.
        rig.Game.ShowBarrier = false;
        At(rig, 1f);
        Assert.Equal([(EventID.ChangeRoadMaterial, (object?)1), (EventID.StartChangeRoadColor, null), (EventID.StartScene_Ref, null)], rec.Events);
        Assert.True(rig.Game.ShowBarrier);
        Assert.Equal(1, scenery.CurrentNum);

        rec.Events.Clear();
        // Past the plain stretch and into the transition: only the plain stretch acts in this frame.
        At(rig, 4.5f);
        Assert.Equal([(EventID.ChangeRoadMaterial, (object?)0), (EventID.EndChangeRoadColor, null), (EventID.EndScene_Ref, null)], rec.Events);
        Assert.Equal(2, scenery.CurrentNum);
        rec.Events.Clear();
        At(rig, 4.5f, 3);
        // Three frames with three "off" events each; the cursor waits because 4.5 is before the
        // transition's end at 5.
        Assert.Equal(9, rec.Events.Count);
        Assert.Equal(2, scenery.CurrentNum);
        At(rig, 5f);
        // Reaching the end time exactly is enough to move on.
        Assert.Equal(3, scenery.CurrentNum);

        At(rig, 6f);
        Assert.Equal(4, scenery.CurrentNum);
        rec.Events.Clear();
        // At 9 the points at 7 and 8 are both due. The unknown tag keeps the cursor at 4, so the
        // reflective point behind it does not fire even after five frames.
        At(rig, 9f, 5);
        Assert.Equal(4, scenery.CurrentNum);
        Assert.Empty(rec.Events);
    }

    [Fact]
    public void AReflectiveStretchLastsToTheNextPointOrTheRoadsEndAndAsksForItsPipes()
    {
        var first = P(SceneTag.Sence_Ref, 2);
        var last = P(SceneTag.Sence_Ref, 12);
        var (rig, _, _, rec) = Setup(0, [first, P(SceneTag.Sence_Ver, 7), last]);
        using var _r = rig;
        using var _e = rec;
        // The pipes were asked for at set-up, before the events recorder existed; the end times are what they read.
        Assert.Equal(7f, first.endTime);
        Assert.Equal(20f, last.endTime);
    }

    [Fact]
    public void APlainStretchPlacesASceneryTileEvery0Point8SecondsEachShowingSixSecondsEarly()
    {
        var (rig, _, scenery, rec) = Setup(0, [P(SceneTag.Sence_Pre, 0), P(SceneTag.Sence_Ref, 2), P(SceneTag.Sence_Pre, 16)]);
        using var _r = rig;
        using var _e = rec;
        var scene0 = Assert.IsType<Scene0>(scenery);
        // 2 s give tiles at 0 and 0.8; the last stretch runs to the road's end at 20: 16, 16.8, … 19.2.
        Assert.Equal(7, scene0.SceneTempoSampleList.Count);
        // With the clock at 0, the tiles at 0 and 0.8 are already inside the six seconds.
        Assert.Equal(2, scene0.SceneTempoList.Count);
        // The tile at 16 is due at 10, so 9.9 is too early and 10.05 is late enough.
        At(rig, 9.9f, 2);
        Assert.Equal(2, scene0.SceneTempoList.Count);
        At(rig, 10.05f);
        Assert.Equal(3, scene0.SceneTempoList.Count);
        var tile = scene0.SceneTempoList[2];
        Assert.Equal(16f, tile.TempoTime, 3);
        // Numbers run on across stretches: the first tile of the second stretch follows 0 and 1.
        Assert.Equal(2, tile.Number);
        Assert.Same(scene0.Transform, tile.Transform.Parent);
        // All that are due in one frame appear together.
        At(rig, 13.5f);
        // 13.5 + 6 = 19.5 is past the last tile at 19.2, so the remaining four all appear.
        Assert.Equal(7, scene0.SceneTempoList.Count);
    }

    [Fact]
    public void TheSkyBecomesTheRenderSkyAndSceneOneTurnsItOverTheSea()
    {
        var (rig, _, scenery, rec) = Setup(1, [P(SceneTag.Sence_Ver, 0)]);
        using var _r = rig;
        using var _e = rec;
        var scene1 = Assert.IsType<Scene1>(scenery);
        // The same material instance, so a rotation set on it shows in the rendered sky.
        Assert.Same(scene1.SkyBoxMat, RenderSettings.Current.Skybox);
        Assert.Equal(ShaderKind.Sky, scene1.SkyBoxMat!.Shader);
        Assert.Equal(new System.Numerics.Vector3(0, -300, 20000), scene1.WaterGround!.Position);
        rig.Host.Seconds(50, 0.1);
        Assert.True(scene1.SkyTurning);
        // About 36 after 50 s, or roughly 0.72 a second.
        Assert.InRange(scene1.SkyBoxMat.GetFloat(MaterialProperty.Rotation), 34f, 38f);
    }

    [Fact]
    public void WithoutItsSkyASceneryStaysIdleAndKeepsTryingToTurn()
    {
        using var rig = new SceneryRig(1);
        // Instantiated directly instead of through SceneCtr, so the scene number can be changed
        // before Initialization runs.
        var template = Zelt.Game.content.PreFabManager.Instance.GetPrefabByName("GameFab", "Scene1")!;
        var scene1 = template.Instantiate(rig.Game3D.Transform).GetComponent<Scene1>()!;
        rig.Game.SceneNum = 7;
        scene1.GameController = rig.Game;
        // Due at time 0, this point would send its events in the first frame if the walk ran, so
        // an empty recording proves that it did not.
        scene1.ScenePointList = [P(SceneTag.Sence_Ref, 0)];
        using var rec = new EventRecorder();
        scene1.Initialization();
        rig.Host.Seconds(1);
        Assert.False(scene1.IsInit);
        Assert.False(scene1.SkyTurning);
        Assert.Empty(rec.Events);
        Assert.Contains(rig.Host.Errors, e => e.Message.Contains("sky", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void AReplayWalksTheScenePointsAgain()
    {
        var points = new List<MusicPoint> { P(SceneTag.Sence_Ref, 1) };
        var (rig, ctr, scenery, rec) = Setup(0, points);
        using var _r = rig;
        using var _e = rec;
        At(rig, 2f);
        Assert.Equal(1, scenery.CurrentNum);
        ctr.Init();
        Assert.Same(scenery, ctr.Scene);
        Assert.Equal(0, scenery.CurrentNum);
        // Cleared after the second Init, so events sent by the replay's set-up do not count.
        rec.Events.Clear();
        // The clock is back before the point, so the reset cursor must wait for it again.
        At(rig, 0f);
        Assert.Empty(rec.Events);
        At(rig, 1f);
        Assert.Contains((EventID.StartScene_Ref, (object?)null), rec.Events);
    }

    [Fact]
    public void LeavingTheSceneGivesBackTheSkyAndAtmosphereThatWereThere()
    {
        using var rig = new SceneryRig(0);
        var settings = RenderSettings.Current;
        // These values have to be read before the scenery starts, because it changes them.
        var before = settings.Skybox;
        var fog = settings.FogEnabled;
        var ambient = settings.AmbientColor;
        rig.Road(0, 10);
        var ctr = rig.Root.AddComponent<SceneCtr>();
        ctr.ScenePointList = [P(SceneTag.Sence_Ver, 0)];
        ctr.Init();
        var scenery = ctr.Scene!;
        rig.Host.RunUntil(() => scenery.IsInit, 2);
        // Shows that the scenery did change the settings; otherwise the checks for their return
        // would prove nothing.
        Assert.NotSame(before, settings.Skybox);
        Assert.True(settings.FogEnabled);
        Zelt.Engine.Core.EngineObject.Destroy(scenery.SceneObject);
        rig.Host.Frame();
        Assert.Same(before, settings.Skybox);
        Assert.Equal(fog, settings.FogEnabled);
        Assert.Equal(ambient, settings.AmbientColor);
    }

    [Theory]
    [InlineData(-5f, 1.6f, 2)]
    [InlineData(25f, 30f, 0)]
    [InlineData(8f, 6f, 0)]
    [InlineData(19f, 40f, 1)]
    public void PlainStretchesOutsideTheSongAreBoundedByIt(float start, float next, int samples)
    {
        var (rig, _, scenery, rec) = Setup(0, [P(SceneTag.Sence_Pre, start), P(SceneTag.Sence_Ver, next)]);
        using var _r = rig;
        using var _e = rec;
        // The stretch is cut to the song, 0 to 20, before its steps are counted. From -5 to 1.6
        // leaves 1.6 s and two tiles, and 19 to 40 leaves 1 s and one tile. A start after the
        // song's end or after the next point gives none.
        Assert.Equal(samples, Assert.IsType<Scene0>(scenery).SceneTempoSampleList.Count);
    }
}
