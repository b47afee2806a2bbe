/*
 * Animates a pool of canvas images on unscaled time, so a burst keeps moving while the game's time
 * scale is zero. Play builds the pool if needed and gives each piece a random launch; Update then
 * moves the pieces until the shared _age reaches Lifetime and hides them.
 */
using System.Numerics;
using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;
using Zelt.Engine.UI;

namespace Zelt.Game.runner;

/// <summary>
/// A burst of small pieces on the canvas (streamers, sparkles): each flies out, falls under gravity, spins and
/// fades. Pieces are made once and reused; <see cref="Play"/> restarts the burst.
/// </summary>
public sealed class UiBurst : Behaviour
{
    public int Count = 40;
    public float Lifetime = 1.6f;
    public float Speed = 900f;
    public float Gravity = -1400f;
    public Vector2 PieceSize = new(18, 30);
    public Color[] Colors = [UiKit.Cyan, UiKit.Magenta, UiKit.Gold, new Color(0.5f, 1f, 0.6f)];
    public Sprite? Sprite;
    /// <summary>Spread around straight up, in degrees (360 = all round).</summary>
    public float SpreadDegrees = 140f;

    private Piece[] _pieces = [];
    /// <summary>
    /// Infinity keeps IsPlaying false and Update idle until Play sets the age to 0.
    /// </summary>
    private float _age = float.PositiveInfinity;

    public bool IsPlaying => _age < Lifetime;

    private struct Piece
    {
        public RectTransform Rect;
        public Image Image;
        public Vector2 Velocity;
        public float Spin;
        public Color Color;
    }

    public void Play()
    {
        // The pool is rebuilt only when Count changes, so a new Sprite or PieceSize alone does not
        // affect existing pieces.
        if (_pieces.Length != Count) Make();
        for (var i = 0; i < _pieces.Length; i++)
        {
            ref var p = ref _pieces[i];
            // 90 degrees is straight up; a spread of 140 gives angles from 20 to 160 degrees.
            var angle = (90f + GameRandom.Range(-SpreadDegrees / 2, SpreadDegrees / 2)) * MathF.PI / 180f;
            var speed = Speed * GameRandom.Range(0.45f, 1f);
            p.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            p.Spin = GameRandom.Range(-720f, 720f);
            p.Color = Colors[GameRandom.Range(0, Colors.Length)];
            p.Rect.AnchoredPosition = Vector2.Zero;
            p.Rect.LocalRotation = Quaternion.Identity;
            p.Image.Color = p.Color;
            p.Rect.SceneObject.SetActive(true);
        }
        _age = 0;
    }

    protected override void Update()
    {
        if (_age >= Lifetime) return;
        var dt = Time.UnscaledDeltaTime;
        _age += dt;
        var fade = Math.Clamp(1f - _age / Lifetime, 0f, 1f);
        for (var i = 0; i < _pieces.Length; i++)
        {
            ref var p = ref _pieces[i];
            // Piece is a struct, so the ref above is what makes these changes reach the array.
            p.Velocity.Y += Gravity * dt;
            // Drag independent of frame rate: the factors multiply to 0.35 over one second,
            // however many frames it took.
            p.Velocity *= MathF.Pow(0.35f, dt);
            p.Rect.AnchoredPosition += p.Velocity * dt;
            p.Rect.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, p.Spin * dt * MathF.PI / 180f);
            p.Image.Color = p.Color with { A = fade };
            if (_age >= Lifetime) p.Rect.SceneObject.SetActive(false);
        }
    }

    private void Make()
    {
        // The old objects are destroyed before the array that refers to them is replaced.
        foreach (var p in _pieces)
            if (p.Rect) Destroy(p.Rect.SceneObject);
        _pieces = new Piece[Math.Max(0, Count)];
        for (var i = 0; i < _pieces.Length; i++)
        {
            var rt = UiKit.Centered("piece" + i, Transform, Vector2.Zero, PieceSize);
            var image = rt.SceneObject.AddComponent<Image>();
            image.Sprite = Sprite;
            image.RaycastTarget = false;
            rt.SceneObject.SetActive(false);
            _pieces[i] = new Piece { Rect = rt, Image = image };
        }
    }
}
