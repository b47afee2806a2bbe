/*
 * Recolours the material under the "model" child whenever a ChangeColor event carries a palette
 * index, and restarts the emitter under the "particle" child on each PlayParticle call. Awake
 * finds both and creates the listener, which OnDestroy disposes.
 */
using Corvane.Event;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Particles;
using Zelt.Engine.Rendering;

namespace Zelt.Game.game;

/// <summary>The glowing line across the road where a gap begins; flashes with the palette and bursts as the runner passes.</summary>
public class BreakLine : Behaviour, IHandleEvent
{
    public static readonly Color[] colors =
    [
        Color.FromBytes(0x01, 0xff, 0xff),
        Color.FromBytes(0xfe, 0xff, 0x00),
        Color.FromBytes(0xff, 0x01, 0xfe),
    ];

    public EventListener? listener;
    public Material? material;
    public ParticleEmitter? particle;

    /// <summary>Times the burst was played.</summary>
    public int PlayCount { get; private set; }

    public EventID[] EventList() => [EventID.ChangeColor];

    public void HandleEvent(EventID eventId, object? data)
    {
        // Acts only on an int from 0 to 2: 1 selects yellow, while 3, -1 or null leaves the line's
        // colour as it is.
        if (eventId == EventID.ChangeColor && data is int n && n >= 0 && n < colors.Length && material is { } m)
        {
            m.SetColor(MaterialProperty.Color, colors[n]);
            m.SetColor(MaterialProperty.EmissionColor, colors[n]);
        }
    }

    protected override void Awake()
    {
        listener = new EventListener(this, true);
        material = Transform.Find("model")?.SceneObject.GetComponentInChildren<MeshRenderer>(true)?.Material;
        particle = Transform.Find("particle")?.SceneObject.GetComponent<ParticleEmitter>();
    }

    protected override void OnDestroy()
    {
        listener?.Dispose();
        listener = null;
    }

    public void PlayParticle()
    {
        // Counts the call even when Awake found no emitter to restart.
        PlayCount++;
        particle?.Restart();
    }
}
