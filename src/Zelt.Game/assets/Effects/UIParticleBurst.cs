/*
 * Keeps a pool of spark images as children of its own object and moves them by hand. Play fills
 * the pool if needed, gives each spark a heading, speed and spin, and resets the one age they
 * share. Update advances that age and derives motion, scale and opacity from it, hiding the sparks
 * once Lifetime is reached so the next Play can reuse them.
 */
using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;
using Zelt.Engine.UI;

namespace Zelt.Game.assets.Effects;

/// <summary>
/// A burst of glowing sparks on the UI canvas (the "perfect" burst of the score board): on <see cref="Play"/> every
/// spark flies out from the centre, slows, shrinks and fades within <see cref="Lifetime"/> seconds.
/// </summary>
public sealed class UIParticleBurst : Behaviour
{
    private readonly List<Spark> _sparks = [];
    /// <summary>
    /// Infinite age counts as finished, so Update does nothing before the first Play.
    /// </summary>
    private float _age = float.PositiveInfinity;

    public int Count { get; set; } = 24;
    public float Lifetime { get; set; } = 0.7f;
    public float Speed { get; set; } = 900f;
    public float Size { get; set; } = 56f;
    /// <summary>
    /// Needs at least one colour, as Play indexes it modulo its length; Update overwrites the
    /// alpha.
    /// </summary>
    public Color[] Colors { get; set; } = [Color.White];

    /// <summary>Sparks are in flight.</summary>
    public bool IsPlaying => _age < Lifetime;

    public int LiveSparks => IsPlaying ? _sparks.Count : 0;

    public void Play()
    {
        EnsureSparks();
        _age = 0;
        for (var i = 0; i < _sparks.Count; i++)
        {
            var s = _sparks[i];
            // Each spark has its own slice of the circle, 15 degrees for 24 sparks; a random value
            // of 0.5 turns it 6 degrees further.
            var angle = (i + GameRandom.Value * 0.8f) / _sparks.Count * MathF.Tau;
            s.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (Speed * GameRandom.Range(0.45f, 1f));
            s.Spin = GameRandom.Range(-360f, 360f);
            s.Image.Color = Colors[i % Colors.Length];
            s.Image.RectTransform.AnchoredPosition = Vector2.Zero;
            s.Image.SceneObject.SetActive(true);
        }
    }

    protected override void Update()
    {
        if (!IsPlaying) return;
        var dt = Time.DeltaTime;
        _age += dt;
        var u = Math.Clamp(_age / Lifetime, 0, 1);
        foreach (var s in _sparks)
        {
            // The frame that crosses Lifetime still gets here, because the age is checked before
            // it is advanced; later frames return early, so the hiding must happen now.
            if (_age >= Lifetime)
            {
                s.Image.SceneObject.SetActive(false);
                continue;
            }
            // Leaves 4% of the speed after a second at any frame rate, about 10% after 0.7 s.
            s.Velocity *= MathF.Pow(0.04f, dt);
            var rt = s.Image.RectTransform;
            rt.AnchoredPosition += s.Velocity * dt;
            rt.LocalEulerAngles = rt.LocalEulerAngles with { Z = rt.LocalEulerAngles.Z + s.Spin * dt };
            rt.LocalScale = new Vector3(1.2f - 0.9f * u);
            s.Image.Color = s.Image.Color with { A = 1 - u * u };
        }
    }

    /// <summary>Makes the sparks now (hidden) rather than at the first <see cref="Play"/>.</summary>
    public void Prewarm() => EnsureSparks();

    private void EnsureSparks()
    {
        if (_sparks.Count == Count) return;
        var sprite = EffectTextures.SparkleSprite;
        for (var i = _sparks.Count; i < Count; i++)
        {
            var obj = SceneObject.Create<RectTransform>("spark" + i, Transform);
            var rt = (RectTransform)obj.Transform;
            rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(Size));
            var image = obj.AddComponent<Image>();
            image.Sprite = sprite;
            image.RaycastTarget = false;
            obj.SetActive(false);
            _sparks.Add(new Spark(image));
        }
    }

    private sealed class Spark(Image image)
    {
        public readonly Image Image = image;
        public Vector2 Velocity;
        public float Spin;
    }
}
