using Corvane;
using Corvane.Event;
using Zelt.Engine.Core;
using Zelt.Game.game;

namespace Zelt.Game.runner;

/// <summary>
/// A scenery's barrier set: spawns barriers beside tiles at the session's chance with a 5 s cool-down, recycles the
/// passed ones and keeps the crashed one until a revival clears it. <c>_barrTransforms</c> is indexed by barrier
/// <see cref="BarrierBase.Number"/>; a recycled entry becomes empty and the list keeps its length, so numbers stay valid.
/// </summary>
public abstract class SceneBarrierBase : ExpandBehaviour, IHandleEvent
{
    /// <summary>The barrier window opens this long after the set's start and after each barrier.</summary>
    public const float BarrierCoolDown = 5f;

    /// <summary>Copies of each barrier template made at the set's start (at most one barrier stands per 5 s).</summary>
    public const int PreloadedBarriers = 2;

    protected EventListener? _listener;
    protected List<BarrierBase?> _barrTransforms = [];

    /// <summary><see cref="BarrierBase.Number"/> of the crashed barrier, −1 for none.</summary>
    protected int _crashNum = -1;

    // The window's re-opening, timed like a step-time wait from the next step, in fields: barriers close it every few
    // seconds, and a wait would make a closure and an entry each time.
    private bool _windowClosed;
    private float _windowWaited;

    public BarrierCtr? BarrierCtr;
    public GameController? GameController;
    public int SceneNum;
    public bool IsInit;

    /// <summary>The spawned barriers by number; empty entries were recycled.</summary>
    public IReadOnlyList<BarrierBase?> BarrTransforms => _barrTransforms;

    public int CrashNum => _crashNum;

    public virtual EventID[] EventList() => [EventID.CrashBarrier];

    public virtual void HandleEvent(EventID eventId, object? data)
    {
        if (eventId == EventID.CrashBarrier && data is int num) CrashBarrier(num);
    }

    protected override void Awake() => _listener = new EventListener(this, true);

    protected override void OnDestroy()
    {
        _listener?.Dispose();
        _listener = null;
    }

    /// <summary>Takes the session controller and the scene number; the set works from now on.</summary>
    public virtual void Initialization(GameController gameController, int sceneNum)
    {
        GameController = gameController;
        SceneNum = sceneNum;
        IsInit = true;
    }

    /// <summary>The runner hit barrier <paramref name="num"/>: remember it and crash the runner.</summary>
    public virtual void CrashBarrier(int num)
    {
        _crashNum = num;
        ScenePlayer.CrashBarrier(GameController);
    }

    /// <summary>A tile at <paramref name="tempo"/> (lateral <paramref name="localX"/>) offers itself for a barrier.</summary>
    public virtual void CreateBarrier(Transform tempo, float localX, int tempoNumber)
    {
        if (!IsInit || GameController is not { } game || !game.ShowBarrier) return;
        if (GameRandom.Range(0, 101) > game.BarrierPercent) return;
        if (!AcceptTile(tempoNumber)) return;
        CloseBarrierWindow();
        var barrier = TakeBarrier(localX);
        if (barrier is null) return;
        barrier.Transform.SetParent(Transform);
        barrier.Transform.SetPositionAndRotation(tempo.Position, tempo.Rotation);
        barrier.BarrierCtr = BarrierCtr;
        barrier.GameController = game;
        barrier.Number = _barrTransforms.Count;
        barrier.TempoNumber = tempoNumber;
        barrier.Init(localX);
        _barrTransforms.Add(barrier);
    }

    /// <summary>Returns every spawned barrier to its pool and starts a new list.</summary>
    public virtual void ClearBarrier()
    {
        foreach (var barrier in _barrTransforms)
            if (barrier) Recycle(barrier!);
        _barrTransforms = [];
        // A crash number of the previous list would name a barrier of the new one.
        _crashNum = -1;
    }

    /// <summary>Revival: the crashed barrier goes back to its pool; a second call does nothing.</summary>
    public virtual void ClearCrashBarrier()
    {
        if (_crashNum < 0) return;
        RecycleBarrier(_crashNum);
        _crashNum = -1;
    }

    /// <summary>Returns barrier <paramref name="num"/> to its pool and empties its entry.</summary>
    public virtual void RecycleBarrier(int num)
    {
        if (num < 0 || num >= _barrTransforms.Count) return;
        var barrier = _barrTransforms[num];
        _barrTransforms[num] = null;
        if (barrier) Recycle(barrier!);
    }

    /// <summary>
    /// Closes the barrier window and opens it again after <see cref="BarrierCoolDown"/> of physics-step time. An
    /// opening still pending from earlier is dropped, so the cool-down counts from the latest close.
    /// </summary>
    public void CloseBarrierWindow()
    {
        if (GameController is { } game) game.ShowBarrier = false;
        _windowClosed = true;
        _windowWaited = 0f;
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (!_windowClosed) return;
        _windowWaited += GameEngine.FixedDeltaTime;
        if (_windowWaited < BarrierCoolDown) return;
        _windowClosed = false;
        if (GameController) GameController!.ShowBarrier = true;
    }

    /// <summary>Scene-specific check of the tile before a barrier is made for it.</summary>
    protected virtual bool AcceptTile(int tempoNumber) => true;

    /// <summary>A barrier object from the scene's pool(s), active and unparented; null when none can be made.</summary>
    protected abstract BarrierBase? TakeBarrier(float localX);

    private static void Recycle(BarrierBase barrier)
    {
        barrier.OnRecycle();
        if (barrier.GetComponent<MonoPoolObject>() is { IsUsing: true } pooled) pooled.RecycleToPool();
        else Destroy(barrier.SceneObject);
    }
}
