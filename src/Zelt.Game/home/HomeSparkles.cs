/*
 * Scatters a fixed number of glowing images over the parent and moves them upward for as long as
 * the object updates. Awake creates them all once and stores each with its own speed and phase;
 * Update then only rewrites anchors and alpha, so nothing is created or destroyed while running.
 */
using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.UI;
using Zelt.Game.assets.Screens;

namespace Zelt.Game.home;

/// <summary>Soft glowing motes drifting up over the home stage, each twinkling at its own pace.</summary>
public sealed class HomeSparkles : Behaviour
{
    public const int Count = 22;

    private readonly List<(RectTransform Rt, Image Image, float Speed, float Phase)> _motes = [];
    private float _time;

    protected override void Awake()
    {
                // The constant start value and the order of the Noise calls together fix the
                // layout: size, x, y, speed, phase for each mote. An added or moved call shifts
                // every later value.
                var seed = 7u;
        Color[] tints = [new(0.4f, 0.85f, 1f), new(1f, 0.35f, 0.8f), new(0.7f, 0.5f, 1f), new(1f, 0.85f, 0.4f)];
        for (var i = 0; i < Count; i++)
        {
            var rt = (RectTransform)SceneObject.Create<RectTransform>("mote" + i, Transform).Transform;
            var size = 14f + Noise(ref seed) * 26f;
            rt.Set(new Vector2(Noise(ref seed), Noise(ref seed)), new Vector2(0, 0), new Vector2(0.5f), Vector2.Zero, new Vector2(size));
            // Equal anchors pin the mote to one point, given as a fraction of the parent, so the
            // scatter follows a resized screen.
            rt.AnchorMax = rt.AnchorMin;
            var image = rt.SceneObject.AddComponent<Image>();
            image.Sprite = ScreenSprites.Glow;
            image.Color = tints[i % tints.Length] with { A = 0.5f };
            image.RaycastTarget = false;
            _motes.Add((rt, image, 0.01f + Noise(ref seed) * 0.025f, Noise(ref seed) * MathF.Tau));
        }
    }

    protected override void Update()
    {
        _time += Time.DeltaTime;
        foreach (var (rt, image, speed, phase) in _motes)
        {
            var a = rt.AnchorMin;
            var y = a.Y + speed * Time.DeltaTime;
            // Wraps from just above the top to just below the bottom: 1.051 becomes -0.049.
            if (y > 1.05f) y -= 1.1f;
            var x = a.X + MathF.Sin(_time * 0.6f + phase) * 0.0004f;
            rt.AnchorMin = rt.AnchorMax = new Vector2(x, y);
            // The sine is mapped to 0..1 first, so alpha stays between 0.25 and 0.55.
            image.Color = image.Color with { A = 0.25f + 0.3f * (0.5f + 0.5f * MathF.Sin(_time * 1.7f + phase)) };
        }
    }

    // A fixed layout: the same scatter on every run (no draw on the game's random source).
    private static float Noise(ref uint seed)
    {
        // Unsigned overflow wraps here, and the top 24 bits divided by 2^24 give a value from 0 up
        // to but not including 1.
        seed = seed * 1664525u + 1013904223u;
        return (seed >> 8) / 16777216f;
    }
}
