/*
 * Sets out two targets two lanes apart and settles the tile in a single position check.
 * Initialization derives both targets' lateral offsets from the tile's lane, and CheckPos later
 * reads those offsets back from the child objects to compare them with the runner's position.
 * Either outcome sets HasGet or IsMiss, which makes later checks return at once.
 */
using System.Numerics;
using Corvane.Event;
using Zelt.Engine.Core;

namespace Zelt.Game.game;

/// <summary>
/// A flash pair: two targets 8 units apart (lanes 0 and 2, or 1 and 3). Reaching one teleports the runner to the
/// other; missing both loses the tile but not the combo.
/// </summary>
public class TempoFlash : TempoBase
{
    private SceneObject? _flash1;
    private SceneObject? _flash2;

    protected override void Awake()
    {
        base.Awake();
        _flash1 = Transform.Find("flash1")?.SceneObject;
        _flash2 = Transform.Find("flash2")?.SceneObject;
    }

    public float Flash1X => _flash1?.Transform.LocalPosition.X ?? 0f;
    public float Flash2X => _flash2?.Transform.LocalPosition.X ?? 0f;

    public override void Initialization()
    {
        base.Initialization();
        SceneObject.Name = TileName;
        var lanes = GameController?.RoadOffsetXArr ?? [-6f, -2f, 2f, 6f];
        // Folds the lane onto the right target's index: lanes 0 and 2 give 2, lanes 1 and 3 give
        // 3. Lane 1 thus gives r = 3 and, with the fallback offsets, targets at -2 and 6.
        var r = MusicPoint.roadNum < 2 ? MusicPoint.roadNum + 2 : MusicPoint.roadNum;
        r = Math.Clamp(r, 2, 3);
        Place(_flash1, lanes[r - 2]);
        Place(_flash2, lanes[r]);
        LocalPosX = lanes[Math.Clamp(MusicPoint.roadNum, 0, 3)];
        _flash1?.SetActive(true);
        _flash2?.SetActive(true);
    }

    private static void Place(SceneObject? flash, float x)
    {
        if (flash is null) return;
        var p = flash.Transform.LocalPosition;
        flash.Transform.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    public override void CheckPos()
    {
        if (!RunInMotion || HasGet || IsMiss || GameController is not { } game) return;
        var x = game.GetPlayerPosX();
        float target;
        // The bound is inclusive: with targets at -6 and 2, a runner at -4.5 still reaches the
        // first and is sent to 2.
        if (MathF.Abs(x - Flash1X) <= TempoCtr.TempoGetOffsetX) target = Flash2X;
        else if (MathF.Abs(x - Flash2X) <= TempoCtr.TempoGetOffsetX) target = Flash1X;
        else
        {
            IsMiss = true;
            game.Stats.TilesMissed++;
            TempoCtr?.MissTempo();
            return;
        }
        game.Vibrate();
        game.SetPlayerFlashPosX(target);
        game.ShowScore(MusicPoint.score);
        EventCenter.Instance.Notice(EventID.PlayTempoAim, MusicPoint.tag);
        HasGet = true;
        game.Stats.TilesHit++;
        TempoCtr?.GetTempo(Number);
    }
}
