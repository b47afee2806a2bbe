using System.Numerics;
using Corvane;
using Zelt.Engine.Assets;
using Zelt.Engine.Core;
using Zelt.Engine.Particles;
using Zelt.Engine.Physics;
using Zelt.Game.content;
using Zelt.Game.runner;

namespace Zelt.Game.game;

// The seam to the runner, its animation director, the camera rig and the floating score labels.
public sealed partial class GameController
{
    public CameraCtr? CameraCtr;

    /// <summary>The runner's component on <see cref="PlayerTransform"/>.</summary>
    public Player? PlayerPlayer;

    private PlayerAimCtr? _playerAimCtr;

    /// <summary>The runner of this run, also when whoever made it set only <see cref="PlayerTransform"/>.</summary>
    private Player? Runner
    {
        get
        {
            if (PlayerPlayer is { IsDestroyed: false } p && PlayerTransform is not null) return p;
            PlayerPlayer = PlayerTransform is { IsDestroyed: false } t ? t.GetComponent<Player>() : null;
            return PlayerPlayer;
        }
    }
    private Template? _gameScoreFab;
    private MonoPool? _gameScorePool;

    private void DefineRunnerSide()
    {
        CameraCtr = Game3D?.Transform.Find("Camera_3D")?.SceneObject.GetComponent<CameraCtr>();
    }

    /// <summary>The pool of floating score labels of the scenery ("GameScoreText" + scene number).</summary>
    private void CreatePool()
    {
        var name = "GameScoreText" + DataManager.Instance.UserData.SceneNum;
        var fab = FindTemplate(PrefabGroup.GameFab, name);
        if (ReferenceEquals(fab, _gameScoreFab) && _gameScorePool is { IsDisposed: false }) return;
        _gameScorePool?.Dispose(true);
        _gameScoreFab = fab;
        _gameScorePool = fab is null ? null : MonoPool.BuildPool(fab, false, "MonoPool");
    }

    /// <summary>
    /// Makes while the run is set up what its densest stretch would otherwise make in play (a hitch there): score
    /// labels to the most shown at once, ready to rise; the score board's flickers and combo texts; and particle stores
    /// sized for their effects. The tile pools fill themselves (<see cref="TempoCtr.PrewarmPools"/>).
    /// </summary>
    private void WarmUp()
    {
        if (_tempoCtr is { } tempo)
        {
            if (_gameScorePool is { IsDisposed: false } pool)
            {
                pool.PreLoad(tempo.MostScoresWithin(GameScoreBase.RiseSeconds + GameScoreBase.FadeSeconds + 0.2f) + 2);
                foreach (var label in pool.FreeObjectStack) label.OwnerObject.GetComponent<GameScoreBase>()?.Prepare();
            }
            _gameUiCtr?.BackGround?.Prewarm(tempo.MostScoresWithin(GameBackGroundBase.FlickerSeconds) + 1, tempo.MostCombo());
            // Every tile out at once, and the few barriers beside them, in the contact grid.
            ContactSystem.Of(SceneObject.Engine).ReserveStatic(tempo.PeakTilesOut + 8);
        }
        var emitters = new List<ParticleEmitter>();
        foreach (var root in SceneObject.Scene?.RootObjects ?? [])
        {
            root.GetComponentsInChildren(emitters, includeInactive: true);
            foreach (var emitter in emitters) emitter.Prewarm();
        }
    }

    private Transform? TakeScoreText()
    {
        if (_gameScorePool is not { IsDisposed: false } pool) return null;
        return pool.GetObjectFromPool().OwnerTransform;
    }

    private void InitCamera()
    {
        if (CameraCtr is not { } camera) return;
        camera.GameController = this;
        camera.Init();
    }

    private void OnShowScore(int score)
    {
        if (Runner is { } player && TakeScoreText() is { } label) player.ShowScore(score, label);
        _gameUiCtr?.RefreshScore(Score);
        if (score >= 50) _gameUiCtr?.ShowPerfect();
    }

    private void OnComboChanged(int combo) => _gameUiCtr?.SetCombo(combo);

    private void OnPlayerPause() => Runner?.GamePause();

    private void OnPlayerStartGame() => Runner?.StartGame();

    private void OnPlayerTouchMove(float delta) => Runner?.TouchMove(delta);

    private void OnPlayerRevival(float posX)
    {
        Runner?.GameRevival(posX);
        CameraCtr?.GameRevival();
    }

    /// <summary>A new runner of the player's role under "Game_3D" at the origin, with its animation director.</summary>
    private void PlayerInit()
    {
        if (PlayerTransform is { } old && !old.IsDestroyed)
        {
            old.SetActive(false);
            Destroy(old);
        }
        PlayerTransform = null;
        PlayerPlayer = null;
        _playerAimCtr = null;
        if (!RoleManager.Instance.IsInitialized) return;
        var fab = RoleManager.Instance.GetPlayerById(DataManager.Instance.UserData.RoleNum);
        var runner = fab.Instantiate(Game3D?.Transform);
        runner.Transform.Position = Vector3.Zero;
        runner.Transform.Rotation = Quaternion.Identity;
        PlayerTransform = runner;
        PlayerPlayer = runner.GetComponent<Player>();
        PlayerPlayer?.Init();
        _playerAimCtr = runner.GetComponent<PlayerAimCtr>();
        if (_playerAimCtr is { } aim)
        {
            aim.GameController = this;
            aim.ActionPointList = _actionPointList;
            aim.Init();
        }
    }

    private bool IsPlayerJumping() => Runner is { IsJumping: true };

    /// <summary>The runner's lateral offset from the road's centre line.</summary>
    public float GetPlayerPosX() => Runner?.PlayerX?.LocalPosition.X ?? 0f;

    /// <summary>Where the runner is steering to: its lateral target.</summary>
    public float GetPlayerTargetPosX() => Runner?.TargetPosX ?? 0f;

    /// <summary>The runner's world position.</summary>
    public Vector3 GetPlayerPosition() => PlayerTransform?.Transform.Position ?? default;

    /// <summary>A flash tile moves the runner across at once.</summary>
    public void SetPlayerFlashPosX(float posX) => Runner?.SetPlayerFlashPosX(posX);

    /// <summary>A hold gives the runner's animation its duration.</summary>
    public void SetPlayerActionTime(float time) => Runner?.SetActionTime(time);
}
