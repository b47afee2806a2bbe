/*
 * Drives the visibility, texture scroll and colour of one pipe segment; RoadBase creates the
 * segments and lays their meshes. Awake finds the renderer, material and extruder among the
 * children, builds the colour cycle on that material and hides the segment. Events then switch the
 * renderer or start the cycle, and Update advances both animations each frame.
 */
using System.Numerics;
using Corvane;
using Corvane.Event;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;
using Zelt.Engine.Splines;

namespace Zelt.Game.game;

/// <summary>A tenth of the pipe around the road: shown during reflective stretches, its colour cycling on the road-colour events.</summary>
public class PipRoad : ExpandBehaviour, IHandleEvent
{
    public static readonly Color[] colorArr =
    [
        new(0, 1, 1), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1),
    ];

    public RoadCtr? RoadCtr;
    public SplinePath? Spline;
    public SplineExtruder? pipeMesh;
    public float uvOffsetX;
    public Material? material;
    public EventListener? listener;
    public MeshRenderer? meshRenderer;

    private ColorCycle? _colorTween;

    public bool IsShown => meshRenderer is { Enabled: true };

    public EventID[] EventList() =>
        [EventID.StartScene_Ref, EventID.EndScene_Ref, EventID.StartChangeRoadColor, EventID.EndChangeRoadColor];

    public void HandleEvent(EventID eventId, object? data)
    {
        switch (eventId)
        {
            case EventID.StartScene_Ref:
                if (meshRenderer is { } r) r.Enabled = true;
                break;
            case EventID.EndScene_Ref:
                if (meshRenderer is { } h) h.Enabled = false;
                break;
            case EventID.StartChangeRoadColor:
            case EventID.EndChangeRoadColor:
                // Both colour events call Start; the cycle is stopped only in OnDestroy.
                _colorTween?.Start();
                break;
        }
    }

    public void Init() { }

    protected override void Awake()
    {
        listener = new EventListener(this, true);
        meshRenderer = GetComponentInChildren<MeshRenderer>(true);
        material = meshRenderer?.Material;
        pipeMesh = GetComponentInChildren<SplineExtruder>(true);
        if (material is { } m) _colorTween = new ColorCycle(m, MaterialProperty.Color, colorArr);
        if (meshRenderer is { } r) r.Enabled = false;
    }

    protected override void Update()
    {
        base.Update();
        // Runs before the visibility check, so a started cycle keeps advancing while the pipe is
        // hidden.
        _colorTween?.Update(Zelt.Engine.Core.Time.DeltaTime);
        if (!IsShown) return;
        // The step is per frame, not per second: about 100 visible updates carry the offset from 0
        // to 1, where it wraps. Hiding the pipe freezes the offset.
        if (uvOffsetX >= 1f) uvOffsetX = 0f;
        uvOffsetX += 0.01f;
        if (material is { } m) m.MainTextureOffset = new Vector2(uvOffsetX, 0f);
    }

    protected override void OnDestroy()
    {
        listener?.Dispose();
        _colorTween?.Stop();
    }
}
