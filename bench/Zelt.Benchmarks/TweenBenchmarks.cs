/*
 * Setup creates one host and starts tweens that loop without end, so each measured Frame call
 * advances the same running set until Cleanup disposes the host.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zelt.Engine.Core;
using Zelt.Engine.Platform.Headless;
using Zelt.Engine.Tweening;

namespace Zelt.Benchmarks;

/// <summary>One engine frame with 1,000 running tweens (half value tweens, half transform moves in sequences).</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private HeadlessHost _host = null!;
    private readonly float[] _values = new float[500];

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (var i = 0; i < 500; i++)
        {
            // A for loop shares one i between its closures, so without this copy they would index
            // _values at 500 and throw.
            var k = i;
            Tween.To(() => _values[k], v => _values[k] = v, 1f, 1f + i % 7).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        }
        for (var i = 0; i < 250; i++)
        {
            var t = new SceneObject("o" + i).Transform;
            Tween.Sequence()
                .Append(t.DOLocalMove(new Vector3(i, 1, 0), 0.5f))
                .Join(t.DOScale(1.5f, 0.25f))
                .AppendCallback(() => { })
                .Append(t.DOLocalMove(Vector3.Zero, 0.5f))
                .SetLoops(-1);
        }
        // These frames run before measurement, keeping first-frame work out of the result.
        _host.Frames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Frame();
}
