using System.Numerics;
using Zelt.Engine.Assets;
using Zelt.Engine.Audio;
using Zelt.Engine.Platform.Headless;
using Zelt.Game.assets;
using Zelt.Game.content;
using Zelt.Game.game;
using Zelt.Game.scenes;
using Zelt.Game.Tests.content;

namespace Zelt.Game.Tests.game;

/// <summary>
/// A game scene on the headless host with the real assets, registries and components: the chart given in code, a
/// silent song of the chart's length on the clock-driven audio device, and the scripted pointer as the finger.
/// </summary>
internal sealed class RunHarness : IDisposable
{
    private readonly TestGame _game;

    public RunHarness(MusicJson chart, int scene = 0, int seed = 7, string style = "normal", bool withAudio = true,
        Action<GameController>? configure = null)
    {
        _game = new TestGame(seed: seed);
        Host = _game.Host;
        DataManager.Instance.Init();
        DataManager.Instance.UserData.SceneNum = scene;
        GameAssets.RegisterAll();
        Host.Await(PreFabManager.Instance.LoadPrefabFolderByLabel(PrefabGroup.GameFab));
        Host.Await(PreFabManager.Instance.LoadPrefabFolderByLabel(PrefabGroup.TempoFab));
        if (AssetCatalog.Current.HasLabel(RoleManager.MaterialLabel)) Host.Await(RoleManager.Instance.Initialize());
        Host.Await(SoundManager.Instance.Initialize());
        AudioClip? clip = null;
        if (withAudio)
        {
            var length = ChartGroups.From(chart).Road is { Count: > 0 } road ? road[^1].startTime + 2f : 10f;
            clip = AudioClip.CreatePcm("song", new float[(int)(length * 8000)], 1, 8000);
        }
        Session = new GameSession { Chart = chart, Clip = clip, Style = style, ChartPath = "test.json" };
        Game = GameScene.Build(Session, c =>
        {
            c.RunEnded += _ => Ended++;
            configure?.Invoke(c);
        });
        Host.Frame();
    }

    public HeadlessHost Host { get; }
    public GameSession Session { get; }
    public GameController Game { get; }

    /// <summary>Times the run ended with nobody to continue it (no settlement or revival panel).</summary>
    public int Ended { get; private set; }

    public static readonly Vector2 Centre = new(540, 960);

    /// <summary>A tap on the touch area (press and release).</summary>
    public void Tap()
    {
        Host.Pointer.Down(Centre);
        Host.Pointer.Up();
    }

    /// <summary>Taps and runs frames until the run is in motion.</summary>
    public void Start()
    {
        Tap();
        Host.RunUntil(() => Game.GameStartFlag, 2);
    }

    /// <summary>Runs frames until the clock reaches <paramref name="time"/> (or the run stops).</summary>
    public void RunTo(float time, double timeout = 200)
    {
        Host.RunUntil(() => Game.MusicCurrentTime >= time || !Game.GameStartFlag, timeout);
    }

    public void Dispose() => _game.Dispose();
}
