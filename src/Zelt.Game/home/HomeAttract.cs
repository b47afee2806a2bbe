using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Game.content;

namespace Zelt.Game.home;

/// <summary>
/// Attract mode at home: once the home screen has been on show for a while, presses its start button (its own
/// handler: button sound, reports, the start of the run), as a player would.
/// </summary>
public sealed class HomeAttract : Behaviour
{
    private float _shown;
    private bool _pressed;

    public bool Pressed => _pressed;

    protected override void Update()
    {
        if (_pressed || !HomeUIManager.HasInstance) return;
        var home = HomeUIManager.Instance.HomePanel;
        if (home is null || !home || !home.SceneObject.ActiveInHierarchy || HomeUIManager.Instance.CurrentPanel != PanelName.HomePanel)
        {
            _shown = 0;
            return;
        }
        // Real time on a window (a slow download must not hurry it), frame time headless (full speed).
        _shown += Time.UnscaledDeltaTime;
        var wait = AttractMode.Of(SceneObject.Engine).HomeSeconds;
        // The song on show is the one that starts; give a slow preview download up to three times as long.
        if (_shown < wait || (home.CurrentMusicId.Length == 0 && _shown < wait * 3)) return;
        if (home.PlayButton is not { } play || !play.IsInteractable()) return;
        if (GlobalManager.HasInstance && GlobalManager.Instance.IsGaming) return;
        _pressed = true;
        play.OnClick.Invoke();
    }
}
