/*
 * Builds a playable run of one demo song in its constructor and hands it out through Host and
 * Game, which the caller then steps. The data folder is registered before the managers initialise,
 * assets and sounds are loaded before the scene is built, and a tap then starts the song. Each
 * instance owns a host and a temporary folder, so it has to be disposed.
 */
using System.Numerics;
using Zelt.Engine.Audio;
using Zelt.Engine.Platform.Headless;
using Zelt.Engine.Storage;
using Zelt.Game.assets;
using Zelt.Game.content;
using Zelt.Game.game;
using Zelt.Game.scenes;

namespace Zelt.Benchmarks;

/// <summary>A demo song's run on the headless host with the real assets: what `zelt play --headless` builds.</summary>
public sealed class BenchGame : IDisposable
{
    private readonly string _dataDir;

    public BenchGame(string songId, int scene = 0, bool autoplay = false, int seed = 3)
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "zelt-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDir);
        Host = new HeadlessHost(seed);
        Host.Engine.SetService(new DataFolder(_dataDir));
        DataManager.Instance.Init();
        DataManager.Instance.UserData.SceneNum = scene;
        GameAssets.RegisterAll();
        Host.Await(PreFabManager.Instance.LoadPrefabFolderByLabel(PrefabGroup.GameFab));
        Host.Await(PreFabManager.Instance.LoadPrefabFolderByLabel(PrefabGroup.TempoFab));
        Host.Await(RoleManager.Instance.Initialize());
        Host.Await(SoundManager.Instance.Initialize());
        var chart = ChartJson.Parse(File.ReadAllText(DemoSongs.Chart(songId)));
        var clip = AudioSystem.Of(Host.Engine).CreateClipFromMp3(songId, File.ReadAllBytes(DemoSongs.Song(songId)), streaming: true);
        Game = GameScene.Build(new GameSession { Chart = chart, Clip = clip, Style = "normal" }, c =>
        {
            if (!autoplay) return;
            c.SceneObject.AddComponent<AutoPlayer>().Controller = c;
        });
        Host.Frame();
        // The song starts on a touch, so a tap is sent and frames run until GameStartFlag is set;
        // callers that loop on that flag need it up already.
        Host.Pointer.Down(new Vector2(540, 960));
        Host.Pointer.Up();
        Host.RunUntil(() => Game.GameStartFlag, 2);
    }

    public HeadlessHost Host { get; }
    public GameController Game { get; }

    /// <summary>Start of the 4 s stretch with the most tiles (what the spawn window holds at once).</summary>
    public float DensestMoment(out int tiles)
    {
        var times = Game.TempoPointList.Select(p => p.startTime).OrderBy(t => t).ToArray();
        tiles = 0;
        var best = 0f;
        // Both indices only move forward over the sorted times, so the scan is linear after the
        // sort. With a 4 s window, times 0, 1, 2 and 10 give 3 tiles from 0; ties keep the
        // earliest start, and an empty list gives 0 for both results.
        for (int i = 0, j = 0; i < times.Length; i++)
        {
            while (j < times.Length && times[j] < times[i] + TempoCtr.SpawnAheadTime) j++;
            if (j - i > tiles)
            {
                tiles = j - i;
                best = times[i];
            }
        }
        return best;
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
}
