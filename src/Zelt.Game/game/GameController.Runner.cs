using System.Numerics;
using Zelt.Engine.Core;

namespace Zelt.Game.game;

// The seam to the runner, its animation director and the camera rig.
public sealed partial class GameController
{
    private void DefineRunnerSide() { }

    private void InitCamera() { }

    private void OnShowScore(int score)
    {
        _gameUiCtr?.RefreshScore(Score);
        if (score >= 50) _gameUiCtr?.ShowPerfect();
    }

    private void OnComboChanged(int combo) => _gameUiCtr?.SetCombo(combo);

    private void OnPlayerPause() { }

    private void OnPlayerStartGame() { }

    private void OnPlayerTouchMove(float delta) { }

    private void OnPlayerRevival(float posX) { }

    private void PlayerInit() { }

    private bool IsPlayerJumping() => false;

    /// <summary>The runner's lateral offset from the road's centre line.</summary>
    public float GetPlayerPosX() => 0f;

    /// <summary>Where the runner is steering to: its lateral target.</summary>
    public float GetPlayerTargetPosX() => GetPlayerPosX();

    /// <summary>The runner's world position.</summary>
    public Vector3 GetPlayerPosition() => PlayerTransform?.Transform.Position ?? default;

    /// <summary>A flash tile moves the runner across at once.</summary>
    public void SetPlayerFlashPosX(float posX) { }

    /// <summary>A hold gives the runner's animation its duration.</summary>
    public void SetPlayerActionTime(float time) { }
}
