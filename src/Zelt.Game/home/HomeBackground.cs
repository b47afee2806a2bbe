/*
 * Puts two render textures on the panel's pictures and hides both, with the particles, while the
 * music screen is open. Awake finds the children and takes the textures once from HomeUIManager;
 * HomeLaunch initializes that manager before it shows this panel. From then on SetPanel events
 * drive the visibility through HandleEvent, until OnDestroy drops the listener.
 */
using Corvane.Event;
using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Engine.UI;

namespace Zelt.Game.home;

/// <summary>Shows the filmed stage (scenery, then the character over it) behind the home screens.</summary>
public sealed class HomeBackground : PanelBase, IHandleEvent
{
    private RawImage? _playerTexture;
    private RawImage? _groundTexture;
    private Transform? _particles;
    private EventListener? _listener;

    public RawImage? PlayerTexture => _playerTexture;
    public RawImage? GroundTexture => _groundTexture;

    public EventID[] EventList() => [EventID.SetPanel];

    protected override void Awake()
    {
        _playerTexture = Transform.Find("PlayerTexture")?.SceneObject.GetComponent<RawImage>();
        _groundTexture = Transform.Find("GroundTexture")?.SceneObject.GetComponent<RawImage>();
        _particles = Transform.Find("particles");
        _listener = new EventListener(this, register: true);
        if (HomeUIManager.HasInstance)
        {
            if (_playerTexture is { } p) p.Texture = HomeUIManager.Instance.PlayerRenderTexture;
            if (_groundTexture is { } g) g.Texture = HomeUIManager.Instance.GroundRenderTexture;
        }
    }

    protected override void OnDestroy() => _listener?.Dispose();

    public void HandleEvent(EventID eventId, object? data)
    {
        if (eventId != EventID.SetPanel || data is not string name) return;
        // The music screen alone hides the stage; any other name, such as the home or skin screen,
        // brings it back.
        var show = name != PanelName.MusicPanel;
        _playerTexture?.SceneObject.SetActive(show);
        _groundTexture?.SceneObject.SetActive(show);
        _particles?.SceneObject.SetActive(show);
    }
}
