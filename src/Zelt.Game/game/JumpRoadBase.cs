using Corvane;

namespace Zelt.Game.game;

/// <summary>
/// A jump pad at a "Road_Jump" point: one or two narrow pads or one wide pad across the lanes. The runner jumps only
/// when its lateral offset lies within a pad's range as the jump begins; tiles near the jump move to
/// <see cref="TempoX"/>.
/// </summary>
public class JumpRoadBase : ExpandBehaviour
{
    public string Type = JumpRoadType.Narrow;

    /// <summary>Lateral position that tiles near this jump use.</summary>
    public float TempoX;

    public GameController? GameController;

    /// <summary>Lateral ranges the pad accepts, as consecutive pairs (low, high).</summary>
    protected readonly List<float> _rangeList = new();

    public IReadOnlyList<float> RangeList => _rangeList;

    public virtual void Init() { }

    /// <summary>True when <paramref name="localPosX"/> lies in one of the pad's ranges, both ends included.</summary>
    public virtual bool CheckJumpRoadPos(float localPosX)
    {
        for (var i = 0; i + 1 < _rangeList.Count; i += 2)
            if (_rangeList[i] <= localPosX && localPosX <= _rangeList[i + 1]) return true;
        return false;
    }

    protected float[] Lanes => GameController?.RoadOffsetXArr ?? [-6f, -2f, 2f, 6f];
}
