using System.Numerics;
using Corvane;
using Zelt.Engine.Assets;
using Zelt.Engine.Core;
using Zelt.Engine.Platform.Headless;
using Zelt.Engine.Rendering;
using Zelt.Engine.Splines;
using Zelt.Engine.Storage;
using Zelt.Game.assets;
using Zelt.Game.content;
using Zelt.Game.game;
using Zelt.Game.runner;

namespace Zelt.Game.Tests.runner;

/// <summary>
/// A game scene on the headless host with the real session controller, road planner, camera rig and runner, for a
/// chart written in code: no tiles, no panels, no audio (the clock runs on fixed steps). <see cref="Touch"/> starts
/// the run; <see cref="StepTo"/> runs physics steps until the music clock reaches a time.
/// <code>
///   root ── Game_3D ── Road, Tempo, Camera_3D ── CameraPosTransform ── Camera
///        ├─ Game_2D ── touchArea
///        └─ Wind
/// </code>
/// </summary>
internal sealed class RunnerStage : IDisposable
{
    private readonly string _dataDir;

    public RunnerStage(IEnumerable<MusicPoint> road, IEnumerable<MusicPoint>? actions = null, int seed = 7,
        Func<string, Template?>? roadTemplates = null, int sceneNum = 0)
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "zelt-runner-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDir);
        Host = new HeadlessHost(seed);
        Host.Engine.SetService(new DataFolder(_dataDir));
        DataManager.Instance.UserData.SceneNum = sceneNum;
        // The registries as the run batch leaves them: the game's templates, roles and skins loaded.
        GameAssets.RegisterAll(Host.Engine);
        Host.Await(RoleManager.Instance.Initialize());
        Host.Await(PreFabManager.Instance.LoadPrefabFolderByLabel(PrefabGroup.GameFab));

        var chart = new MusicJson();
        chart.PointData.Add(new MusicPointArray { title = MusicPointTag.Sence, data = [] });
        chart.PointData.Add(new MusicPointArray { title = MusicPointTag.Tempo, data = [] });
        chart.PointData.Add(new MusicPointArray { title = MusicPointTag.Road, data = road.ToList() });
        chart.PointData.Add(new MusicPointArray { title = MusicPointTag.Action, data = (actions ?? []).ToList() });
        chart.PointData.Add(new MusicPointArray { title = MusicPointTag.Else, data = [] });

        Root = new SceneObject("GameController");
        Game3D = new SceneObject("Game_3D", Root.Transform);
        new SceneObject("Road", Game3D.Transform);
        new SceneObject("Tempo", Game3D.Transform);
        var rig = new SceneObject("Camera_3D", Game3D.Transform);
        var mount = new SceneObject("CameraPosTransform", rig.Transform);
        var cam = new SceneObject("Camera", mount.Transform) { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().FieldOfView = 60;
        var game2D = new SceneObject("Game_2D", Root.Transform);
        new SceneObject("touchArea", game2D.Transform);
        new SceneObject("Wind", Root.Transform);
        CameraCtr = rig.AddComponent<CameraCtr>();
        var planner = Root.AddComponent<RoadCtr>();
        if (roadTemplates is not null) planner.TemplateLookup = roadTemplates;
        Gc = Root.AddComponent<GameController>();
        Gc.Session = new GameSession { Chart = chart };
        Gc.SceneNum = sceneNum;
        Gc.RunEnded += _ => RunEndedCount++;
        Host.Frame();

        var runner = Gc.PlayerTransform ?? throw new InvalidOperationException("the session made no runner");
        Player = runner.GetComponent<Player>()!;
        Aim = runner.GetComponent<PlayerAimCtr>()!;
    }

    public HeadlessHost Host { get; }
    public SceneObject Root { get; }
    public SceneObject Game3D { get; }
    public GameController Gc { get; }
    public Player Player { get; }
    public PlayerAimCtr Aim { get; }
    public CameraCtr CameraCtr { get; }
    public RoadCtr Road => Gc.RoadCtr!;
    public int RunEndedCount { get; private set; }

    public float Clock => Gc.MusicCurrentTime;

    public float LateralX => Player.PlayerX!.LocalPosition.X;

    /// <summary>The first touch: the run is in motion.</summary>
    public void Touch() => Gc.FirstTouch();

    /// <summary>Runs physics steps until the music clock has reached <paramref name="time"/> (or the run stopped).</summary>
    public void StepTo(float time, int maxSteps = 100_000)
    {
        for (var i = 0; i < maxSteps && Gc.GameStartFlag && Gc.MusicCurrentTime < time - 1e-4f; i++) Host.Steps(1);
    }

    public void Steps(int n) => Host.Steps(n);

    /// <summary>Gives the planner a run-out road of <paramref name="count"/> samples straight ahead of the road's end.</summary>
    public void SetEndRoad(int count)
    {
        var end = Road.RoadSplineSampleList[^1];
        Road.EndRoadSplineSampleList.Clear();
        for (var i = 0; i < count; i++)
            Road.EndRoadSplineSampleList.Add(new SplineSample(end.Position + end.Forward * (2f * (i + 1)), end.Forward, end.Up, end.Right,
                end.Rotation, 1f, Zelt.Engine.Mathematics.Color.White, i / (double)count));
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    // ---------------------------------------------------------------- charts

    public static MusicPoint P(string tag, float start, float? end = null) =>
        new() { tag = tag, startTime = start, endTime = end ?? start, longPress = end is { } e && e > start };

    /// <summary>
    /// Road templates for the planner: a road builder with no pieces but jump pads that accept the lateral range
    /// <paramref name="low"/> … <paramref name="high"/>.
    /// </summary>
    public static Func<string, Template?> PadRoad(float low, float high)
    {
        var pad = new Template("pad", parent =>
        {
            var o = new SceneObject("pad", parent);
            o.AddComponent<TestPad>().Range = (low, high);
            return o;
        });
        var road = new Template("Road0", parent =>
        {
            var o = new SceneObject("Road0", parent);
            o.AddComponent<RoadBase>().JumpRoadFab = pad;
            return o;
        });
        return name => name == "Road0" ? road : null;
    }

    /// <summary>A straight road of <paramref name="seconds"/> with the given shape points in between.</summary>
    public static List<MusicPoint> Straight(float seconds, params MusicPoint[] shapes)
    {
        var list = new List<MusicPoint> { P(RoadPointTag.Road_Reset, 0) };
        list.AddRange(shapes);
        list.Add(P(RoadPointTag.Road_Reset, seconds));
        return list;
    }

    public static Vector3 Flat(Vector3 v) => v with { Y = 0 };
}
