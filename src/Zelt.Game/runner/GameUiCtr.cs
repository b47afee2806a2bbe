using Corvane;
using Corvane.Event;

namespace Zelt.Game.runner;

/// <summary>The run's HUD on "Game_2D": pause button, the touch hint and the scene's score board.</summary>
public sealed class GameUiCtr : ExpandBehaviour, IHandleEvent
{
    private EventListener? _listener;
    private bool _isInit;

    public bool IsInit => _isInit;

    public EventID[] EventList() => [EventID.Test];

    public void HandleEvent(EventID eventId, object? data) { }

    /// <summary>Every run, when the road is ready: the board once, then an empty score.</summary>
    public void Init()
    {
        _isInit = true;
    }

    public void RefreshScore(int score) { }

    public void ShowPerfect() { }

    public void SetCombo(int num) { }

    /// <summary>Shows or hides the hint to touch.</summary>
    public void SetFingerActive(bool active) { }
}
