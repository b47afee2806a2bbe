using System.Numerics;
using Corvane.Event;
using Zelt.Engine.Core;
using Zelt.Engine.Rendering;

namespace Zelt.Game.game;

/// <summary>
/// The special tile: counts 200 in the chart's total but earns nothing when taken. Decided only once the runner has
/// passed it; its texture scrolls instead of flashing.
/// </summary>
public class Tempo_fff : TempoBase
{
    private Material? _material;
    private SceneObject? _model;
    private MeshRenderer? _renderer;
    private Vector3 _localPos;
    private float _uvOffsetY;
    private bool _touched;

    public override EventID[] EventList() => [];

    protected override void Awake()
    {
        _model = Transform.Find("model")?.SceneObject;
        _renderer = _model?.GetComponentInChildren<MeshRenderer>(true);
        _material = _renderer?.Material;
        _uvOffsetY = 0f;
    }

    // The scroll runs from creation every 0.1 s of physics-step time while the tile is active (one ticker for the
    // object's life, firing on the steps a re-armed 0.1 s wait would).
    private RepeatTicker _scrollTicker = new(0.1f);

    private void Scroll()
    {
        _uvOffsetY -= 1f / 15f;
        if (_uvOffsetY <= -1f) _uvOffsetY = 0f;
        if (_material is { } m) m.MainTextureOffset = new Vector2(0f, _uvOffsetY);
    }

    public override void Initialization()
    {
        base.Initialization();
        _touched = false;
        SceneObject.Name = TileName;
        _localPos = TilePosition.Lateral(GameController, MusicPoint, 0f);
        LocalPosX = _localPos.X;
        if (_model is { } model) model.Transform.LocalPosition = new Vector3(_localPos.X, _localPos.Y, 0f);
        if (_renderer is { } r) r.Enabled = true;
        if (_localPos.Y <= 1f) GameController?.OfferBarrier(this, _localPos.X);
    }

    public override void CheckPos()
    {
        if (!RunInMotion || HasGet || IsMiss || GameController is not { } game) return;
        // Distance to the tile along its own forward axis: with forward +Z and the tile at z = 10,
        // a runner at 8 gives 2 and waits, one at 10.5 gives −0.5 and is judged.
        var ahead = Vector3.Dot(Transform.Forward, Transform.Position - game.GetPlayerPosition());
        if (ahead > 0f)
        {
            // Touched while still in front: decide once the runner has passed.
            _touched = true;
            return;
        }
        _touched = false;
        // The lane is compared at the moment of passing, so a lane change after the first touch
        // still counts.
        if (MathF.Abs(game.GetPlayerPosX() - _localPos.X) < TempoCtr.TempoGetOffsetX)
        {
            EventCenter.Instance.Notice(EventID.PlayTempoAim, MusicPoint.tag);
            if (_renderer is { } r) r.Enabled = false;
            HasGet = true;
            game.Stats.TilesHit++;
            TempoCtr?.GetTempo(Number);
        }
        else
        {
            IsMiss = true;
            game.Stats.TilesMissed++;
            TempoCtr?.MissTempo();
        }
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (_scrollTicker.Advance(GameEngine.FixedDeltaTime)) Scroll();
        if (_touched) CheckPos();
        if (IsMiss && GameController is { } game && game.MusicCurrentTime > MusicPoint.startTime + 1f)
            TempoCtr?.RecycleTempo(Number);
    }
}
