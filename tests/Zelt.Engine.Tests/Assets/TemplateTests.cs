/*
 * Tests that Template.Instantiate cleans up when its builder throws. The builder creates objects
 * and then fails; the test runs some frames and checks that none of them lives, updates or can be
 * found.
 */
using Zelt.Engine.Assets;
using Zelt.Engine.Core;
using Zelt.Engine.Platform.Headless;

namespace Zelt.Engine.Tests.Assets;

public sealed class TemplateTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Ticker : Behaviour
    {
        public int Frames;
        protected internal override void Update() => Frames++;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_build_that_throws_leaves_nothing_of_its_half_built_tree(bool underParent)
    {
        var parent = underParent ? new SceneObject("Game_3D").Transform : null;
        // Captured from inside the builder, since Instantiate returns nothing to inspect when it
        // throws.
        Ticker? ticker = null;
        var template = new Template("Tempo_n", p =>
        {
            var root = new SceneObject("Tempo_n", p);
            ticker = root.AddComponent<Ticker>();
            // Created without the given parent, so removing only the template's root or the
            // parent's children would miss it.
            _ = new SceneObject("stray root");
            throw new InvalidOperationException("no model");
        });

        var e = Assert.Throws<InvalidOperationException>(() => template.Instantiate(parent));
        Assert.Contains("Tempo_n", e.Message);
        Assert.Contains("no model", e.Message);
        // Gives a surviving ticker the chance to update, which the zero count below would reveal.
        _host.Frames(3);
        Assert.True(ticker!.SceneObject.IsDestroyed);
        Assert.Equal(0, ticker.Frames);
        Assert.Null(SceneObject.Find("Tempo_n"));
        Assert.Null(SceneObject.Find("stray root"));
        if (parent is not null) Assert.Equal(0, parent.ChildCount);
        // The caller's parent is not part of the failed build and must stay.
        Assert.Equal(underParent ? ["Game_3D"] : [], SceneManager.ActiveScene.RootObjects.Select(o => o.Name));
    }
}
