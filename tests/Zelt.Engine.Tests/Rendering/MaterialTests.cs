/*
 * Pins how materials are copied and shared: a clone must not write back to its source, unset
 * properties read as neutral values, and a renderer's own copy stays apart from the material it
 * shares. The first two tests use bare Material objects; the last two go through MeshRenderer
 * components and create a HeadlessHost before any SceneObject. What a renderer really uses is read
 * from DrawMaterials, which shows whether the shared material or the private copy is in effect.
 */
using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Platform.Headless;
using Zelt.Engine.Rendering;

namespace Zelt.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void Clones_are_independent_and_versions_count_changes()
    {
        var tex = Texture2D.Solid(2, 2, Color.White);
        var road = new Material(ShaderKind.ScrollingTexture, "road") { MainTexture = tex };
        road.SetColor(MaterialProperty.EmissionColor, Color.Blue);
        road.SetFloat(MaterialProperty.Alpha, 0.8f);
        var copy = road.Clone();
        // Read after the clone and before the copy is written, so an equal value later means none
        // of the three writes below reached the source.
        var v = road.Version;

        copy.SetColor(MaterialProperty.Color, Color.Red);
        copy.MainTextureOffset = new Vector2(0, -0.5f);
        copy.SetFloat(MaterialProperty.Alpha, 0.1f);

        Assert.Equal(v, road.Version);
        Assert.Equal(Color.White, road.Color);
        Assert.Equal(Vector2.Zero, road.MainTextureOffset);
        Assert.Equal(0.8f, road.GetFloat(MaterialProperty.Alpha));
        // Blue was set before the clone and comes along with it, while the texture is carried over
        // as the same reference.
        Assert.Equal(Color.Blue, copy.GetColor(MaterialProperty.EmissionColor));
        Assert.Same(tex, copy.MainTexture);
        Assert.Same(road, copy.Source);
        Assert.True(copy.Version > 0);
    }

    [Fact]
    public void Unset_properties_have_neutral_defaults()
    {
        var m = new Material();
        Assert.Equal(Color.White, m.GetColor(MaterialProperty.Color));
        Assert.Equal(Color.Black, m.GetColor(MaterialProperty.EmissionColor));
        Assert.Equal(1f, m.GetFloat(MaterialProperty.Alpha));
        Assert.Equal(0f, m.GetFloat(MaterialProperty.Rotation));
        Assert.Equal(Vector2.One, m.MainTextureScale);
        Assert.False(m.IsTransparent);
        Assert.True(new Material(ShaderKind.Transparent).IsTransparent);
        Assert.Equal(RenderQueue.Background, new Material(ShaderKind.Sky).RenderQueue);
    }

    [Fact]
    public void Renderer_material_is_an_own_copy_while_the_shared_one_stays_shared()
    {
        using var host = new HeadlessHost();
        var shared = new Material(ShaderKind.Emissive, "tempo");
        var a = new SceneObject("a").AddComponent<MeshRenderer>();
        var b = new SceneObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // Reading Material gives a its private copy and the write lands there. The shared material
        // still reads black, the default for an unset emission colour, and b keeps drawing the
        // shared instance.
        a.Material!.SetColor(MaterialProperty.EmissionColor, Color.Red);
        Assert.Equal(Color.Black, shared.GetColor(MaterialProperty.EmissionColor));
        Assert.Same(shared, b.DrawMaterials[0]);
        Assert.NotSame(shared, a.DrawMaterials[0]);
        Assert.Same(a.Material, a.Material); // one instance, made once
        Assert.Same(shared, a.SharedMaterial);

        // Reassigning the shared material drops the copy.
        a.SharedMaterial = shared;
        // The value assigned is the one SharedMaterial already returned, so a setter that skipped
        // equal values would leave the red copy in use.
        Assert.Same(shared, a.DrawMaterials[0]);
    }

    [Fact]
    public void Swapping_the_shared_material_replaces_every_slot_and_copies_handed_out_stay_as_they_were()
    {
        using var host = new HeadlessHost();
        var first = new Material(ShaderKind.Emissive, "first");
        var second = new Material(ShaderKind.Emissive, "second");
        var third = new Material(ShaderKind.Emissive, "third");
        var r = new SceneObject("road").AddComponent<MeshRenderer>();
        r.SharedMaterials = [first, second];
        r.SharedMaterial = third;
        // Setting the single material replaces the whole list: one slot remains, not third
        // followed by second.
        Assert.Equal([third], r.DrawMaterials);

        var before = r.SharedMaterials;
        r.SharedMaterial = first;
        // The array handed out earlier still holds third, so the setter may not write into an
        // array it has returned.
        Assert.Equal([third], before);
        Assert.Equal([first], r.DrawMaterials);
        Assert.Same(first, r.SharedMaterial);

        r.SharedMaterial = null;
        // Null gives an empty list, not one null slot, so the getter has to cope with having no
        // slots.
        Assert.Empty(r.DrawMaterials);
        Assert.Null(r.SharedMaterial);
    }
}
