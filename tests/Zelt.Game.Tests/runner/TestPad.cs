using Zelt.Game.game;

namespace Zelt.Game.Tests.runner;

/// <summary>A jump pad with one fixed lateral range.</summary>
internal sealed class TestPad : JumpRoadBase
{
    public (float Low, float High) Range;

    public override void Init()
    {
        _rangeList.Add(Range.Low);
        _rangeList.Add(Range.High);
        TempoX = (Range.Low + Range.High) / 2;
    }
}
