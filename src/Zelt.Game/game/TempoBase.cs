using Corvane;
using Corvane.Event;
using Zelt.Engine.Mathematics;

namespace Zelt.Game.game;

/// <summary>
/// Base of every beat tile on the pooled tile objects: its chart point, its index in the placement's lists, its
/// lateral place, and hit/miss state. The placement sets <see cref="GameController"/>, <see cref="TempoCtr"/>,
/// <see cref="MusicPoint"/> and <see cref="Number"/>, then calls <see cref="Initialization"/>. Contacts call
/// <see cref="CheckPos"/> and <see cref="CheckExitPos"/>.
/// </summary>
public abstract class TempoBase : ExpandBehaviour, IHandleEvent
{
    /// <summary>The shared flashing palette: cyan, yellow, magenta. Tiles write the fade alpha into it.</summary>
    public static readonly Color[] colors =
    [
        Color.FromBytes(0x01, 0xff, 0xff),
        Color.FromBytes(0xfe, 0xff, 0x00),
        Color.FromBytes(0xff, 0x01, 0xfe),
    ];

    public GameController? GameController;
    public TempoCtr? TempoCtr;
    public MusicPoint MusicPoint = new();
    public int Number;

    /// <summary>Lateral offset of the tile (its lane, or a jump pad's place); read at revival.</summary>
    public float LocalPosX;

    /// <summary>Fade window before the beat: fully visible from <see cref="Time1"/> s, invisible beyond <see cref="Time2"/> s.</summary>
    public float Time1 = 1.5f;
    public float Time2 = 5f;

    public EventListener? Listener;
    public bool HasGet;
    public bool IsMiss;

    public virtual EventID[] EventList() => [EventID.ChangeColor];

    public virtual void HandleEvent(EventID eventId, object? data)
    {
        if (eventId == EventID.ChangeColor && data is int n) ChangeColor(n);
    }

    /// <summary>Creation hook: the listener for the palette's colour events.</summary>
    protected override void Awake() => Listener = new EventListener(this, true);

    protected override void OnDestroy()
    {
        Listener?.Dispose();
        Listener = null;
    }

    /// <summary>The tile object's name: its kind and number ("Tempo_n12").</summary>
    protected string TileName => TempoCtr?.TileName(Number, MusicPoint) ?? MusicPoint.tag + Number;

    public virtual void Initialization()
    {
        HasGet = false;
        IsMiss = false;
    }

    /// <summary>The runner's collider reached the tile (every step while it touches a trail).</summary>
    public virtual void CheckPos() { }

    /// <summary>The runner's collider left the tile.</summary>
    public virtual void CheckExitPos() { }

    public virtual void ChangeColor(int data) { }

    /// <summary>True while the run is in motion.</summary>
    protected bool RunInMotion => GameController is { GameStartFlag: true };
}
