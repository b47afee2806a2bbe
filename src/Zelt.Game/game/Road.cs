/*
 * Swaps the shared material of one surface piece in answer to the ChangeRoadMaterial event. The
 * event only sets the state; FixedUpdate does the flickering, one step per tick of the repeat
 * timer, until number 0 arrives and restores the plain surface at once.
 */
using Corvane;
using Corvane.Event;
using Zelt.Engine.Rendering;

namespace Zelt.Game.game;

/// <summary>
/// One road surface piece. During a reflective stretch its surface flickers through materials 1..n−1, 0.2 s each;
/// material 0 is the plain surface.
/// </summary>
public class Road : ExpandBehaviour, IHandleEvent
{
    public RoadCtr? RoadCtr;
    public List<Material> RoadMaterials = new();

    private MeshRenderer? _meshRenderer;
    private EventListener? _listener;
    private int _matNum;
    private bool _isChanging;

    public int MatNum => _matNum;
    public bool IsChanging => _isChanging;

    public EventID[] EventList() => [EventID.ChangeRoadMaterial];

    public void HandleEvent(EventID eventId, object? data)
    {
        if (eventId == EventID.ChangeRoadMaterial && data is int num) ChangeRoadMaterial(num);
    }

    protected override void Awake()
    {
        _listener = new EventListener(this, true);
        _meshRenderer = GetComponentInChildren<MeshRenderer>(true);
        _matNum = 0;
    }

    protected override void OnDestroy()
    {
        _listener?.Dispose();
        _listener = null;
    }

    /// <summary>
    /// Must not be readonly: RepeatTicker is a mutable struct, and Advance would then add time to a
    /// copy and never fire.
    /// </summary>
    private RepeatTicker _tick = new(0.2f);

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (!_tick.Advance(Zelt.Engine.Core.GameEngine.FixedDeltaTime)) return;
        if (_isChanging && RoadMaterials.Count > 1)
        {
            // Index 0 is skipped on wrapping because it is the plain surface. With 4 materials and
            // a start at 1, the ticks show 2, 3, 1, 2.
            _matNum++;
            if (_matNum >= RoadMaterials.Count) _matNum = 1;
            SetMaterial(_matNum);
        }
    }

    public void ChangeRoadMaterial(int num)
    {
        // A number outside the list is ignored and leaves a running flicker as it is.
        if (num < 0 || num >= RoadMaterials.Count) return;
        _matNum = num;
        if (num == 0)
        {
            _isChanging = false;
            SetMaterial(0);
        }
        else
        {
            // No material is set here: the timer runs all the time, so the first swap follows
            // within about 0.2 s, and it shows the material after num.
            _isChanging = true;
        }
    }

    private void SetMaterial(int index)
    {
        if (_meshRenderer is { } r) r.SharedMaterial = RoadMaterials[index];
    }
}
