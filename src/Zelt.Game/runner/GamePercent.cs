using Zelt.Engine.Core;
using Zelt.Engine.Rendering;

namespace Zelt.Game.runner;

/// <summary>A percentage marker beside the road; the road builder places four and numbers them 0 … 3.</summary>
public sealed class GamePercent : Behaviour
{
    public List<Material> PercentMatList = new();
    public MeshRenderer? meshRenderer;

    public void Init(int num)
    {
    }
}
