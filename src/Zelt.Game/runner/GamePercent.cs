using Zelt.Engine.Core;
using Zelt.Engine.Rendering;

namespace Zelt.Game.runner;

/// <summary>A percentage marker over the road; the road builder places four and numbers them 0 … 3.</summary>
public sealed class GamePercent : Behaviour
{
    public List<Material> PercentMatList = new();

    /// <summary>The renderer of the child "QuadLogo".</summary>
    public MeshRenderer? meshRenderer;

    protected override void Awake() => meshRenderer ??= Transform.Find("QuadLogo")?.SceneObject.GetComponent<MeshRenderer>();

    /// <summary>Shows marker <paramref name="num"/>'s picture; a number outside the list is an error.</summary>
    public void Init(int num)
    {
        if (num < 0 || num >= PercentMatList.Count)
            throw new ArgumentOutOfRangeException(nameof(num), num, $"A progress marker has {PercentMatList.Count} pictures.");
        meshRenderer ??= Transform.Find("QuadLogo")?.SceneObject.GetComponent<MeshRenderer>();
        if (meshRenderer is not null) meshRenderer.SharedMaterial = PercentMatList[num];
    }
}
