using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Engine.Input;

namespace Zelt.Game.game;

/// <summary>
/// Keyboard play, a desktop extra: Left/Right or A/D steer (a held key moves the lateral target as fast as a drag at
/// full sensitivity), Space or Enter is the first touch, Esc or P pauses and resumes. Steering goes through the same
/// path as a drag on the touch area.
/// </summary>
public sealed class KeyboardControl : Behaviour
{
    /// <summary>Speed of a held steering key, in reference pixels (1080 wide) per second of drag.</summary>
    public const float DragPixelsPerSecond = 900f;

    /// <summary>The steering divisor of the most sensitive setting.</summary>
    public const float FullSensitivityDivisor = 25f;

    public GameController? Controller;

    private IDisposable? _backClaim;

    // Esc is the back button: during a run (or before its touch) it pauses and resumes; once the run is over it goes on to quit.
    protected override void OnEnable() => _backClaim ??= SceneObject.Engine.Back.Take(OnBack);

    protected override void OnDisable()
    {
        _backClaim?.Dispose();
        _backClaim = null;
    }

    private bool OnBack() => Controller is { } game && TogglePause(game);

    protected override void Update()
    {
        if (Controller is not { } game) return;
        if (Input.WasPressed(Key.P))
        {
            TogglePause(game);
            return;
        }
        if (Input.WasPressed(Key.Space) || Input.WasPressed(Key.Enter)) game.FirstTouch();

        var dir = 0f;
        if (Input.IsHeld(Key.Left) || Input.IsHeld(Key.A)) dir -= 1f;
        if (Input.IsHeld(Key.Right) || Input.IsHeld(Key.D)) dir += 1f;
        if (dir == 0f || !game.GameStartFlag) return;
        // The drag path divides by the player's divisor; scale so that a held key moves like full sensitivity.
        var pixels = dir * DragPixelsPerSecond * Time.UnscaledDeltaTime;
        game.Steer(pixels * game.SteeringDivisor / FullSensitivityDivisor);
    }

    /// <summary>
    /// Pauses a run in motion or one waiting for its touch (as the pause button does), or resumes a paused one;
    /// false when there is none of these (crashed, over).
    /// </summary>
    private static bool TogglePause(GameController game)
    {
        // Waiting for the first touch or the one after a revival counts too: Esc there quit the whole game.
        if (game.GameStartFlag || (!game.IsPaused && game.IsTouchAllowed))
        {
            game.ShowSettingPanel();
            return true;
        }
        if (!game.IsPaused) return false;
        if (PanelManager.Instance.IsShown(GamePanels.GameSettingPanel)) PanelManager.Instance.HidePanel(GamePanels.GameSettingPanel);
        game.ResumeGame();
        game.FirstTouch();
        return true;
    }
}
