using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Rendering;

namespace Zelt.Game.game;

/// <summary>A decorative road surface outside the game road whose texture flows toward the viewer.</summary>
public class LoadRoad : Behaviour
{
    public float uvOffsetY;
    public Material? material;

    protected override void Awake() => material ??= GetComponentInChildren<MeshRenderer>(true)?.Material;

    protected override void Update()
    {
        if (uvOffsetY <= -1f) uvOffsetY = 0f;
        uvOffsetY -= 0.003f;
        if (material is { } m) m.MainTextureOffset = new Vector2(0f, uvOffsetY);
    }
}
