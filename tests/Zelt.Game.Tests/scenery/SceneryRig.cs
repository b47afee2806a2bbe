using Corvane.Event;
using Corvane.UI;
using Zelt.Engine.Assets;
using Zelt.Engine.Core;
using Zelt.Engine.Platform.Headless;
using Zelt.Engine.Storage;
using Zelt.Engine.UI;
using Zelt.Game.assets;
using Zelt.Game.content;
using Zelt.Game.game;
using Zelt.Game.runner;

namespace Zelt.Game.Tests.scenery;

/// <summary>
/// A session object on the headless host with the game's real templates loaded: "Game_3D" and "Game_2D" under a
/// <see cref="GameController"/> whose own set-up is held back, so a test sets the clock and flags it needs.
/// </summary>
internal sealed class SceneryRig : IDisposable
{
    private readonly string _dir;

    public SceneryRig(int sceneNum, int seed = 1, int screenWidth = 1080, int screenHeight = 1920)
    {
        _dir = Path.Combine(Path.GetTempPath(), "zelt-scenery-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        Host = new HeadlessHost(seed, screenWidth, screenHeight);
        Host.Engine.SetService(new DataFolder(_dir));
        GameAssets.RegisterAll(Host.Engine);
        foreach (var group in new[] { PrefabGroup.GameFab, PrefabGroup.GamePanelFab, PrefabGroup.PanelFab, PrefabGroup.UIFab })
            Host.Await(PreFabManager.Instance.LoadPrefabFolderByLabel(group));
        DataManager.Instance.UserData.SceneNum = sceneNum;
        Root = new SceneObject("GameController");
        Game3D = new SceneObject("Game_3D", Root.Transform);
        Game = Root.AddComponent<GameController>();
        Game.Enabled = false;
        Game.SceneNum = sceneNum;
        Game.Game3D = Game3D;
        Game.BarrierPercent = sceneNum == 0 ? 5 : 20;
    }

    public HeadlessHost Host { get; }
    public SceneObject Root { get; }
    public SceneObject Game3D { get; }
    public GameController Game { get; }

    /// <summary>The barrier controller on the session object, initialised (the set exists).</summary>
    public BarrierCtr InitBarriers()
    {
        var ctr = Root.GetComponent<BarrierCtr>() ?? Root.AddComponent<BarrierCtr>();
        ctr.Init();
        return ctr;
    }

    /// <summary>A stand-in tile on the road at z, as the tile placement would offer it.</summary>
    public Transform Tile(float z)
    {
        var tile = new SceneObject("tile", Game3D.Transform);
        tile.Transform.Position = new System.Numerics.Vector3(0, 0, z);
        return tile.Transform;
    }

    /// <summary>A road planned from Road points at the given times (the last one is the song's length).</summary>
    public RoadCtr Road(params float[] times)
    {
        var road = Root.AddComponent<RoadCtr>();
        road.RoadPointList = times.Select(t => new MusicPoint { tag = RoadPointTag.Road_Reset, startTime = t }).ToList();
        road.PlayerSpeed = 100;
        road.Init();
        Game.RoadCtr = road;
        Game.MusicDurationTime = road.MusicTime;
        return road;
    }

    /// <summary>The panel canvas with its layers, an event system for pointer input, the button sound.</summary>
    public void Panels()
    {
        Host.Await(SoundManager.Instance.Initialize());
        EventSystem.Create();
        PanelManager.Instance.Initialize(PanelCanvasFactory.Create().Transform);
    }

    /// <summary>"Game_2D": a canvas under the session object.</summary>
    public SceneObject Game2D()
    {
        var hud = SceneObject.Create<RectTransform>("Game_2D", Root.Transform);
        hud.AddComponent<Canvas>();
        Game.Game2D = hud;
        return hud;
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }
}
