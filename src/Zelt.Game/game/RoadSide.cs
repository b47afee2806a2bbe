/*
 * Shows and animates a road decoration between two scene events. Awake caches the renderer and its
 * material, builds the colour cycle on that material and hides the renderer; StartScene_Ref and
 * EndScene_Ref then switch renderer and cycle together. Update advances the cycle and, while the
 * renderer is enabled, scrolls the texture.
 */
using System.Numerics;
using Corvane;
using Corvane.Event;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;

namespace Zelt.Game.game;

/// <summary>A side decoration of a road piece: hidden, except during reflective stretches, when it glows through six colours.</summary>
public class RoadSide : ExpandBehaviour, IHandleEvent
{
    public static readonly Color[] colorArr =
    [
        Color.FromBytes(64, 164, 164), Color.FromBytes(64, 164, 64), Color.FromBytes(164, 164, 64),
        Color.FromBytes(164, 64, 64), Color.FromBytes(164, 64, 164), Color.FromBytes(64, 64, 164),
    ];

    public RoadCtr? RoadCtr;
    public MeshRenderer? meshRenderer;
    public EventListener? listener;
    public Material? material;
    public float uvOffsetX;

    private ColorCycle? _colorTween;

    /// <summary>
    /// A missing renderer counts as hidden, so Update then skips the scrolling.
    /// </summary>
    public bool IsShown => meshRenderer is { Enabled: true };

    public EventID[] EventList() => [EventID.StartScene_Ref, EventID.EndScene_Ref];

    public void HandleEvent(EventID eventId, object? data)
    {
        switch (eventId)
        {
            case EventID.StartScene_Ref:
                if (meshRenderer is { } r) r.Enabled = true;
                _colorTween?.Start();
                break;
            case EventID.EndScene_Ref:
                if (meshRenderer is { } h) h.Enabled = false;
                _colorTween?.Stop();
                break;
        }
    }

    protected override void Awake()
    {
        listener = new EventListener(this, true);
        meshRenderer = GetComponentInChildren<MeshRenderer>(true);
        material = meshRenderer?.Material;
        // Without a material there is no cycle, and the later calls on it do nothing.
        if (material is { } m) _colorTween = new ColorCycle(m, MaterialProperty.EmissionColor, colorArr);
        if (meshRenderer is { } r) r.Enabled = false;
    }

    protected override void Update()
    {
        base.Update();
        _colorTween?.Update(Zelt.Engine.Core.Time.DeltaTime);
        if (!IsShown) return;
        // The offset moves 0.01 per update whatever the frame time, so it wraps after about 100
        // shown updates; while hidden it keeps its value and resumes from there.
        if (uvOffsetX <= -1f) uvOffsetX = 0f;
        uvOffsetX -= 0.01f;
        if (material is { } m) m.MainTextureOffset = new Vector2(uvOffsetX, 0f);
    }

    protected override void OnDestroy()
    {
        listener?.Dispose();
        _colorTween?.Stop();
    }
}
