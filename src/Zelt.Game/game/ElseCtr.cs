/*
 * Walks ElseTempoList in list order and turns each due point with a known tag into a SetRoadActive
 * notice through EventCenter. Update does nothing until Init has run, and calling Init again
 * rewinds to the first point.
 */
using Corvane;
using Corvane.Event;

namespace Zelt.Game.game;

/// <summary>Plays the chart's Else group: switches the road surfaces on and off at their times, one point per frame.</summary>
public sealed class ElseCtr : ExpandBehaviour
{
    public List<MusicPoint> ElseTempoList = new();

    private GameController? _gameController;
    private RoadCtr? _roadCtr;
    private int _currentNum;
    private bool _isInit;

    public int CurrentNum => _currentNum;

    public void Init()
    {
        _gameController = GetComponent<GameController>() ?? GameController.Instance;
        _roadCtr = GetComponent<RoadCtr>();
        _currentNum = 0;
        _isInit = true;
    }

    protected override void Update()
    {
        base.Update();
        if (!_isInit || _gameController is not { } game || _currentNum >= ElseTempoList.Count) return;
        var point = ElseTempoList[_currentNum];
        if (game.MusicCurrentTime < point.startTime) return;
        switch (point.tag)
        {
            case ElseTag.Else_RoadOn:
                EventCenter.Instance.Notice(EventID.SetRoadActive, true);
                break;
            case ElseTag.Else_RoadOff:
                EventCenter.Instance.Notice(EventID.SetRoadActive, false);
                break;
        }
        // Reached for an unknown tag too, so such a point is dropped and does not block the ones
        // after it. Two points due together fire in successive updates.
        _currentNum++;
    }
}
