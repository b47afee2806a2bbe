/*
 * Instantiates scenery prefabs by name and checks the structure and materials that come out. Each
 * test owns a SceneryRig and creates it before asking PreFabManager for anything, because the
 * instances hang under the rig's Game3D transform. Barriers are judged by their tags and
 * colliders, progress markers by their pictures, and tiles by whether two copies share materials.
 */
using Zelt.Engine.Physics;
using Zelt.Engine.Rendering;
using Zelt.Game.content;
using Zelt.Game.game;
using Zelt.Game.runner;

namespace Zelt.Game.Tests.scenery;

/// <summary>The scenery's templates carry what the components and the contact routing look for.</summary>
public sealed class SceneryTemplateTests
{
    [Theory]
    [InlineData("BlockBarrier", 2)]
    [InlineData("BoomBarrier", 2)]
    [InlineData("barrier1_0", 1)]
    [InlineData("barrier1_1", 1)]
    [InlineData("barrier1_2", 1)]
    [InlineData("barrier1_3", 1)]
    public void BarriersHaveARoadWidePassZoneAndSolidModels(string name, int models)
    {
        using var rig = new SceneryRig(0);
        var barrier = PreFabManager.Instance.Instantiate(PrefabGroup.GameFab, name, rig.Game3D.Transform);
        Assert.NotNull(barrier.GetComponent<BarrierBase>());
        Assert.Equal(Tag.Barrier, barrier.Tag);
        var zone = barrier.GetComponent<BoxCollider>()!;
        Assert.True(zone.IsTrigger);
        Assert.True(zone.Size.X >= 16, "the pass zone must span the road");
        // The root carries Tag.Barrier, so filtering on BarrierModel leaves its trigger zone out
        // of the count.
        var solids = barrier.GetComponentsInChildren<BoxCollider>(true).Where(c => c.SceneObject.CompareTag(Tag.BarrierModel)).ToList();
        Assert.Equal(models, solids.Count);
        Assert.All(solids, c => Assert.Same(barrier.Transform, c.Transform.Parent));
        Assert.All(solids, c => Assert.True(c.SceneObject.GetComponentsInChildren<MeshRenderer>(true).Length > 0));
    }

    [Fact]
    public void ProgressMarkersShowTheirOwnPictureAndRefuseANumberTheyLack()
    {
        using var rig = new SceneryRig(0);
        var markers = Enumerable.Range(0, 4).Select(i =>
        {
            var marker = PreFabManager.Instance.Instantiate(PrefabGroup.GameFab, "GamePercent", rig.Game3D.Transform).GetComponent<GamePercent>()!;
            marker.Init(i);
            return marker;
        }).ToList();
        // Four markers initialised with 0 to 3 must end up with four different materials; one that
        // ignored its index would lower the distinct count.
        var shown = markers.Select(m => m.meshRenderer!.SharedMaterial).ToList();
        Assert.Equal(4, shown.Distinct().Count());
        Assert.All(markers, m => Assert.Equal("QuadLogo", m.meshRenderer!.SceneObject.Name));
        // The pictures are numbered from 0 to 3, so 4 is the first index past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => markers[0].Init(4));
    }

    [Fact]
    public void SceneryTilesFadeOnTheirOwnMaterials()
    {
        using var rig = new SceneryRig(0);
        var a = PreFabManager.Instance.Instantiate(PrefabGroup.GameFab, "SceneTempo0", rig.Game3D.Transform).GetComponent<ScenesTempo>()!;
        var b = PreFabManager.Instance.Instantiate(PrefabGroup.GameFab, "SceneTempo0", rig.Game3D.Transform).GetComponent<ScenesTempo>()!;
        Assert.True(a.TempoMeshList.Count >= 2);
        // Both tiles come from the same template, so a shared material here would make fading one
        // tile fade the other.
        Assert.Empty(a.MaterialList.Intersect(b.MaterialList));
        Assert.All(a.MaterialList, m => Assert.True(m.IsTransparent));
    }
}
