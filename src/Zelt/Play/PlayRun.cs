using Corvane.UI;
using Zelt.Cli;
using Zelt.Engine.Assets;
using Zelt.Engine.Audio;
using Zelt.Engine.Core;
using Zelt.Game.assets;
using Zelt.Game.content;
using Zelt.Game.game;
using Zelt.Game.runner;
using Zelt.Game.scenes;
using Zelt.Reports;

namespace Zelt.Play;

/// <summary>
/// One `zelt play` on one engine: loads the run's templates, roles and sounds, builds the game scene for the song,
/// adds the keyboard (and the bot with --autoplay), and quits once the run has ended with nobody to continue it.
/// The same code drives the window and the headless host.
/// </summary>
public sealed class PlayRun
{
    /// <summary>Seconds the finished scene stays on screen in the window before the game closes.</summary>
    public const float WindowLinger = 1.5f;

    private readonly GameEngine _engine;
    private readonly PlaySetup _setup;
    private readonly GameOptions _options;
    private readonly bool _headless;
    private readonly List<RunRecord> _runs = [];

    public PlayRun(GameEngine engine, PlaySetup setup, GameOptions options, bool headless)
    {
        _engine = engine;
        _setup = setup;
        _options = options;
        _headless = headless;
    }

    /// <summary>The scene's session controller once the scene is built.</summary>
    public GameController? Controller { get; private set; }

    /// <summary>Records of the runs played so far (and the one in progress at the end).</summary>
    public IReadOnlyList<RunRecord> Runs => _runs;

    /// <summary>The boot failed; the reason was logged.</summary>
    public bool Failed { get; private set; }

    /// <summary>Per-frame wall times of the window, for the report.</summary>
    public List<float>? FrameMs { get; set; }

    /// <summary>Starts the boot; it goes on between frames.</summary>
    public void Start() => _ = BootAsync();

    private async Task BootAsync()
    {
        try
        {
            DataManager.Instance.Init();
            // The player's own balance: what the settlement shows as earned is credited to it, and a revival paid
            // with diamonds is paid from it.
            DiamondManager.Instance.Init();
            var user = DataManager.Instance.UserData;
            // The command line's choices hold for this process only; the saved record keeps the player's own.
            if (_setup.Scene is { } scene) user.SceneNum = scene;
            if (_setup.Role is { } role) user.RoleNum = role;

            GameAssets.RegisterAll(_engine);
            await PreFabManager.Instance.LoadPrefabFolderByLabel(PrefabGroup.GameFab);
            await PreFabManager.Instance.LoadPrefabFolderByLabel(PrefabGroup.TempoFab);
            await LoadOptional(() => PreFabManager.Instance.LoadPrefabFolderByLabel(PrefabGroup.GamePanelFab), PrefabGroup.GamePanelFab);
            await LoadOptional(RoleManager.Instance.Initialize, "roles");
            await LoadOptional(SoundManager.Instance.Initialize, "sounds");
            if (!PanelManager.Instance.IsInitialized) PanelManager.Instance.Initialize(PanelCanvasFactory.Create().Transform);

            var clip = AudioSystem.Of(_engine).CreateClipFromMp3(_setup.AudioName, _setup.Audio, streaming: true);
            var session = new GameSession
            {
                Chart = _setup.Chart,
                Clip = clip,
                SongId = null,
                Style = _setup.Style,
                ChartPath = _setup.ChartPath,
            };
            Controller = GameScene.Build(session, controller =>
            {
                controller.RunEnded += OnRunOver;
                var keys = controller.SceneObject.AddComponent<KeyboardControl>();
                keys.Controller = controller;
                // Headless, nobody can touch: without --autoplay the run still starts, and the runner rides straight on.
                if (_options.Autoplay || _headless)
                {
                    var bot = controller.SceneObject.AddComponent<AutoPlayer>();
                    bot.Controller = controller;
                    bot.Steers = _options.Autoplay;
                    bot.CrashIntoFirstBarrier = _options.AutoplayMode is AutoplayMode.Crash or AutoplayMode.Revive;
                }
            });
            if (_options.Autoplay) ScreenAutoplay.Create(_options.AutoplayMode == AutoplayMode.Revive);
        }
        catch (Exception e)
        {
            Failed = true;
            Log.Error($"The run could not start: {e.Message}", e);
            _engine.RequestQuit();
        }
    }

    private static async Task LoadOptional(Func<Task> load, string what)
    {
        try
        {
            await load();
        }
        catch (Exception e) when (e is AssetNotFoundException or KeyNotFoundException or InvalidOperationException)
        {
            Log.Warning($"No {what} to load: {e.Message}");
        }
    }

    /// <summary>
    /// A run is over (at its settlement, or with nobody to continue it): recorded once. On the settlement screen the
    /// attract mode, or a player in the window, chooses what comes next (going home ends a played song's game);
    /// otherwise the process ends: at once headless, after a moment in the window.
    /// </summary>
    private void OnRunOver(GameController controller)
    {
        if (_runs.Any(r => ReferenceEquals(r.Source, controller.Stats))) return;
        _runs.Add(Record(controller));
        if (PanelManager.Instance.IsShown(PanelName.SettlementPanel) && (_options.Autoplay || !_headless)) return;
        if (_headless)
        {
            _engine.RequestQuit();
            return;
        }
        var quitAt = _engine.Time.UnscaledTime + WindowLinger;
        _engine.Subscribe(EnginePhase.EndOfFrame, () =>
        {
            if (_engine.Time.UnscaledTime >= quitAt) _engine.RequestQuit();
        });
    }

    /// <summary>The record of the run in progress when the process ends before the run did (--frames).</summary>
    public void RecordUnfinished()
    {
        if (Controller is { IsDestroyed: false } c && c.Stats is { } stats && !_runs.Any(r => ReferenceEquals(r.Source, stats)))
            _runs.Add(Record(c));
    }

    private RunRecord Record(GameController c)
    {
        var record = RunRecord.From(c, _setup.ChartPath, !_headless);
        if (_setup.Generated is { } generated) record.Extra["generated"] = generated.ToJson();
        return record;
    }
}
