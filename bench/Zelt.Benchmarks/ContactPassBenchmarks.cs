/*
 * Measures ContactSystem.RunPass with a capsule runner that advances down one lane of box tiles
 * before each pass. Setup builds the scene and runs a first pass outside the measurement. OnePass
 * carries _z over from call to call, so successive passes meet different tiles.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zelt.Engine.Core;
using Zelt.Engine.Physics;
using Zelt.Engine.Platform.Headless;

namespace Zelt.Benchmarks;

/// <summary>One contact pass with 500 trigger tiles along four lanes and a runner moving 2.5 units a step.</summary>
[MemoryDiagnoser]
public class ContactPassBenchmarks
{
    private HeadlessHost _host = null!;
    private ContactSystem _contacts = null!;
    private Transform _runner = null!;
    private KinematicBody _body = null!;
    private float _z;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _contacts = ContactSystem.Of(_host.Engine);
        var runner = new SceneObject("runner");
        _body = runner.AddComponent<KinematicBody>();
        var capsule = runner.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        _runner = runner.Transform;
        float[] lanes = [-6, -2, 2, 6];
        for (var i = 0; i < 499; i++)
        {
            var tile = new SceneObject("tile" + i) { Tag = "TempoCommon" };
            tile.Transform.Position = new Vector3(lanes[i % 4], 0, 5 + 3 * i);
            tile.AddComponent<BoxCollider>();
        }
        _contacts.RunPass();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int OnePass()
    {
        _z += 2.5f;
        // The last tile lies at z = 5 + 3 × 498 = 1499, so the runner wraps only once past it:
        // 1500 still counts, 1502.5 goes back to 0. That jump is no real movement, hence the sweep
        // reset.
        if (_z > 1500)
        {
            _z = 0;
            _body.ResetSweep();
        }
        _runner.Position = new Vector3(2, 0, _z);
        _contacts.RunPass();
        return _contacts.ContactCount;
    }
}
