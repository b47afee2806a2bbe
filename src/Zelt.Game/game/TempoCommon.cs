/*
 * Runs one beat tile from placement to hit or miss. Initialization resets the pooled object for
 * its chart point, FixedUpdate then recomputes the fade alpha from the music clock, and palette
 * events push that alpha to the material through ChangeColor. The first CheckPos while the run is
 * in motion settles the tile through Hit or Miss, whose flags hold until the next Initialization.
 */
using System.Numerics;
using Corvane.Event;
using Zelt.Engine.Core;
using Zelt.Engine.Particles;
using Zelt.Engine.Physics;
using Zelt.Engine.Rendering;

namespace Zelt.Game.game;

/// <summary>
/// An ordinary beat tile ("Tempo_n", "Tempo_p", "Tempo_f", "Tempo_sf"): sits on its lane (or a jump arc), fades in
/// over the last seconds before its beat, flashes with the palette, and is hit when the runner crosses it within
/// <see cref="TempoCtr.TempoGetOffsetX"/> of its lane.
/// </summary>
public class TempoCommon : TempoBase
{
    private Material? _material;
    private SceneObject? _model;
    private MeshRenderer? _modelRenderer;
    private ParticleEmitter? particleSystem;
    private Vector3 _localPos;
    private BoxCollider? _boxCollider;
    private float _colorA;
    /// <summary>
    /// Keeps FixedUpdate, which sees IsMiss on every step, from queuing the recycle more than once
    /// per placement.
    /// </summary>
    private bool _recycleScheduled;

    protected override void Awake()
    {
        base.Awake();
        _model = Transform.Find("model")?.SceneObject;
        _modelRenderer = _model?.GetComponentInChildren<MeshRenderer>(true);
        _material = _modelRenderer?.Material;
        _boxCollider = GetComponent<BoxCollider>();
        if (_model?.Transform.Find("particle")?.SceneObject is { } particle)
        {
            particleSystem = particle.GetComponent<ParticleEmitter>();
            // Shifts the emitter 20 units forward in world space. The shift is additive, so it
            // belongs in this creation hook; in Initialization it would grow with every reuse.
            particle.Transform.Position += Transform.Forward * 20f;
        }
    }

    public override void Initialization()
    {
        base.Initialization();
        _recycleScheduled = false;
        HideColor();
        SceneObject.Name = TileName;
        _localPos = TilePosition.Lateral(GameController, MusicPoint, 1f);
        LocalPosX = _localPos.X;
        if (_model is { } model) model.Transform.LocalPosition = new Vector3(_localPos.X, _localPos.Y, 0f);
        // Hit turns the renderer off, so a reused tile has to turn it back on.
        if (_modelRenderer is { } r) r.Enabled = true;
        if (_boxCollider is { } box)
        {
            box.Center = new Vector3(_localPos.X, _localPos.Y + 0.8f, 0f);
            box.Enabled = true;
        }
        particleSystem?.Stop(clear: true);
        // Only tiles at height 1 or lower are offered for a barrier; higher ones, such as those on
        // a jump arc, are not.
        if (_localPos.Y <= 1f) GameController?.OfferBarrier(this, _localPos.X);
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (GameController is not { } game) return;
        var clock = game.MusicCurrentTime;
        // With the default window of 1.5 to 5 s, a tile 3.25 s ahead gets (5 - 3.25) / 3.5 = 0.5.
        // The clamp holds it at 1 once the beat has passed.
        _colorA = Math.Clamp((Time2 - (MusicPoint.startTime - clock)) / (Time2 - Time1), 0f, 1f);
        if (IsMiss && clock < MusicPoint.startTime + 1f && !_recycleScheduled)
        {
            _recycleScheduled = true;
            // Number is read when the callback runs, not when it is queued.
            WaitStepTimeToDo(0.2f, () => TempoCtr?.RecycleTempo(Number));
        }
    }

    /// <summary>Current fade alpha: 0 up to 5 s before the beat, 1 from 1.5 s before it.</summary>
    public float ColorA => _colorA;

    public override void ChangeColor(int n)
    {
        // The palette is static, so this alpha overwrites whatever another tile left there; each
        // tile writes its own just before using the entry.
        colors[n] = colors[n].WithAlpha(_colorA);
        SetMaterialColor(colors[n]);
    }

    public override void CheckPos()
    {
        if (!RunInMotion || HasGet || IsMiss || GameController is not { } game) return;
        // The comparison is strict: a runner exactly TempoGetOffsetX away misses.
        if (MathF.Abs(game.GetPlayerPosX() - _localPos.X) < TempoCtr.TempoGetOffsetX) Hit(game);
        else Miss(game);
    }

    private void Hit(GameController game)
    {
        HideColor();
        game.ShowScore(MusicPoint.score);
        if (MusicPoint.score >= 100) game.Vibrate();
        EventCenter.Instance.Notice(EventID.PlayTempoAim, MusicPoint.tag);
        if (_modelRenderer is { } r) r.Enabled = false;
        HasGet = true;
        game.Stats.TilesHit++;
        TempoCtr?.GetTempo(Number);
        var shortOrdinary = MusicPoint.tag == TempoTag.Tempo_n && !MusicPoint.longTempo_n;
        if (!shortOrdinary) particleSystem?.Play();
        game.SetCombo(1);
    }

    private void Miss(GameController game)
    {
        HideColor();
        IsMiss = true;
        game.Stats.TilesMissed++;
        TempoCtr?.MissTempo();
        game.SetCombo(-1);
    }

    private void HideColor()
    {
        colors[0] = colors[0].WithAlpha(0f);
        SetMaterialColor(colors[0]);
    }

    private void SetMaterialColor(Zelt.Engine.Mathematics.Color c)
    {
        if (_material is not { } m) return;
        m.SetColor(MaterialProperty.EmissionColor, c);
        m.SetColor(MaterialProperty.Color, c);
    }
}
