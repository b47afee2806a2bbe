/*
 * Tests AssetCatalog: loading by address or label, failure reporting, template instantiation and
 * reference counting. The constructor registers a small set of templates, a clip and a text, and
 * the tests share those addresses and labels. A load only finishes when the host runs a later
 * frame, so the usual pattern is to start it, check that it is pending, run one frame and then
 * read the handle.
 */
using Zelt.Engine.Assets;
using Zelt.Engine.Audio;
using Zelt.Engine.Core;
using Zelt.Engine.Platform.Headless;
using Zelt.Engine.Tests.Net;

namespace Zelt.Engine.Tests.Assets;

public sealed class AssetCatalogTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly AssetCatalog _catalog;

    public AssetCatalogTests()
    {
        // The catalog belongs to the engine, so this is the instance that the host's frames drive.
        _catalog = AssetCatalog.Of(_host.Engine);
        _catalog.AddTemplate("TempoFab", "Tempo_n", parent =>
        {
            var root = new SceneObject("Tempo_n", parent);
            _ = new SceneObject("model", root.Transform);
            return root;
        });
        // The builder names its root x on purpose: a test below checks that the instance still
        // comes out as Tempo_tr.
        _catalog.AddTemplate("TempoFab", "Tempo_tr", parent => new SceneObject("x", parent));
        _catalog.AddTemplate("GameFab", "RoadFab", parent => new SceneObject("RoadFab", parent));
        _catalog.Register("Sound/Button", () => AudioClip.CreatePcm("Button", new float[10], 1, 100), "Sound");
        // A plain string under the TempoFab label, so a label load for templates has something of
        // another type to leave out.
        _catalog.Register("Text/readme", "hello", "Text", "TempoFab");
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_label_load_completes_on_a_later_frame_with_every_asset_of_the_type()
    {
        var seen = new List<string>();
        // The label also covers the readme text; only the two templates match the asked type, in
        // the order they were registered.
        var handle = _catalog.LoadAssetsAsync<Template>("TempoFab", t => seen.Add(t.Name));
        var callbacks = 0;
        handle.Completed += _ => callbacks++;
        Assert.False(handle.IsDone);
        // Reading the result early throws instead of blocking or giving null.
        Assert.Throws<InvalidOperationException>(() => handle.Result);

        _host.Frame();
        Assert.True(handle.Task.IsCompletedSuccessfully);
        Assert.Equal(AssetLoadStatus.Succeeded, handle.Status);
        Assert.Equal(["Tempo_n", "Tempo_tr"], handle.Result.Select(t => t.Name));
        Assert.Equal(["Tempo_n", "Tempo_tr"], seen);
        Assert.Equal(1, callbacks);
        // A listener added afterwards hears at once.
        handle.Completed += _ => callbacks++;
        Assert.Equal(2, callbacks);
    }

    [Fact]
    public void A_load_started_inside_a_frame_completes_in_the_next_one()
    {
        AssetLoadHandle<AudioClip>? handle = null;
        var startFrame = 0;
        // Starts the load from within a running frame. The null check makes it happen once,
        // although the callback runs in both frames.
        using var _ = _host.Engine.Subscribe(EnginePhase.AfterUpdate, () =>
        {
            if (handle is not null) return;
            handle = _catalog.LoadAssetAsync<AudioClip>("Sound/Button");
            startFrame = Time.FrameCount;
        });
        _host.Frame();
        // The frame that started the load has ended, yet the handle is still pending; completion
        // belongs to the following frame.
        Assert.False(handle!.IsDone);
        var doneFrame = 0;
        handle.Completed += _ => doneFrame = Time.FrameCount;
        _host.Frame();
        Assert.Equal(startFrame + 1, doneFrame);
        Assert.Equal("Button", handle.Result.Name);
    }

    [Fact]
    public void Awaiting_a_load_resumes_on_the_main_thread()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        async Task<int> LoadAndCount()
        {
            // The await is really pending here, since a load never completes within the frame that
            // starts it; the thread check after it therefore tests the resumption.
            var groups = await _catalog.LoadAssetsAsync<Template>("GameFab");
            Assert.Equal(mainThread, Environment.CurrentManagedThreadId);
            return groups.Count;
        }
        Assert.Equal(1, _host.Await(_host.StartInFrame(LoadAndCount)));
    }

    [Theory]
    [InlineData("address", "Nowhere/Thing")]
    [InlineData("label", "NoSuchFab")]
    [InlineData("type", "Sound/Button")]
    public void Unknown_keys_fail_the_load_with_the_key(string kind, string key)
    {
        // None of these calls throws: a bad key is reported through the task, and only after a
        // frame. In the type case the address exists but holds an audio clip.
        Task task = kind switch
        {
            "address" => _catalog.LoadAssetAsync<Template>(key).Task,
            "label" => _catalog.LoadAssetsAsync<Template>(key).Task,
            _ => _catalog.LoadAssetAsync<Template>(key).Task, // an audio clip asked for as a template
        };
        Assert.False(task.IsCompleted);
        _host.Frame();
        // Task.Exception is an AggregateException, so the catalog's own exception is one level
        // down.
        var e = Assert.IsType<AssetNotFoundException>(task.Exception!.InnerException);
        Assert.Equal(key, e.Key);
        Assert.Contains(key, e.Message);
    }

    /// <summary>
    /// The label exists and has assets, but no clip among them. That counts as a failed load, not
    /// as an empty list.
    /// </summary>
    [Fact]
    public void A_label_with_no_asset_of_the_asked_type_is_an_error()
    {
        var handle = _catalog.LoadAssetsAsync<AudioClip>("TempoFab");
        _host.Frame();
        Assert.Equal(AssetLoadStatus.Failed, handle.Status);
        Assert.IsType<AssetNotFoundException>(handle.OperationException);
    }

    [Fact]
    public void A_failing_builder_fails_the_load_and_holds_nothing()
    {
        // Shares the Sound label with the good Sound/Button clip, so one label load meets both a
        // working and a failing builder.
        _catalog.Register<AudioClip>("Sound/Broken", () => throw new InvalidDataException("bad samples"), "Sound");
        var handle = _catalog.LoadAssetsAsync<AudioClip>("Sound");
        _host.Frame();
        var e = Assert.IsType<AssetLoadException>(handle.OperationException);
        Assert.Equal("Sound/Broken", e.Address);
        // The good clip must not keep a reference from the failed load, or it could never be
        // unloaded.
        Assert.Equal(0, _catalog.ReferenceCount("Sound/Button"));
    }

    [Fact]
    public void Templates_give_a_fresh_tree_every_time()
    {
        var handle = _catalog.LoadAssetAsync<Template>("TempoFab/Tempo_n");
        _host.Frame();
        var template = handle.Result;
        var parent = new SceneObject("Game_3D").Transform;
        // Both trees come from one loaded template. Comparing the model children as well as the
        // roots shows that the builder ran twice and nothing is shared.
        var a = template.Instantiate(parent);
        var b = template.Instantiate(parent);
        Assert.NotSame(a, b);
        Assert.NotSame(a.Transform.Find("model"), b.Transform.Find("model"));
        Assert.Equal("Tempo_n", a.Name);
        Assert.Same(parent, a.Transform.Parent);
        Assert.Equal(2, parent.ChildCount);
        EngineObject.Destroy(a);
        // Destroy takes effect by the end of a frame; b and its child must outlive a.
        _host.Frame();
        Assert.True(b);
        Assert.NotNull(b.Transform.Find("model"));
    }

    [Fact]
    public void A_template_root_is_named_after_the_template()
    {
        var template = _catalog.LoadAssetAsync<Template>("TempoFab/Tempo_tr");
        _host.Frame();
        Assert.Equal("Tempo_tr", template.Result.Instantiate().Name);
    }

    [Fact]
    public void Built_assets_are_shared_while_held_and_rebuilt_after_the_last_release()
    {
        var first = _catalog.LoadAssetAsync<AudioClip>("Sound/Button");
        var second = _catalog.LoadAssetsAsync<AudioClip>("Sound");
        _host.Frame();
        Assert.Same(first.Result, second.Result[0]);
        // Each handle holds one reference, and both see the same built clip.
        Assert.Equal(2, _catalog.ReferenceCount("Sound/Button"));
        first.Release();
        // A second release of the same handle counts for nothing: the count goes from 2 to 1, not
        // to 0, so the other holder keeps its clip.
        first.Release();
        Assert.Equal(1, _catalog.ReferenceCount("Sound/Button"));
        second.Release();
        Assert.False(_catalog.IsLoaded("Sound/Button"));
        // Released objects stay usable.
        Assert.True(first.Result);

        // With the count at 0 the catalog has let the clip go, so this load runs the builder again
        // and gives a new object.
        var third = _catalog.LoadAssetAsync<AudioClip>("Sound/Button");
        _host.Frame();
        Assert.NotSame(first.Result, third.Result);
    }

    [Fact]
    public void Releasing_before_completion_cancels_the_load()
    {
        var handle = _catalog.LoadAssetAsync<AudioClip>("Sound/Button");
        // Released before any frame has run: the task ends as canceled, and no reference is left
        // behind.
        handle.Release();
        _host.Frame();
        Assert.True(handle.Task.IsCanceled);
        Assert.Equal(0, _catalog.ReferenceCount("Sound/Button"));
    }

    [Fact]
    public void An_address_is_registered_once()
    {
        // Label and name join into the address GameFab/RoadFab, which the constructor has already
        // taken.
        var e = Assert.Throws<ArgumentException>(() => _catalog.AddTemplate("GameFab", "RoadFab", p => new SceneObject("r", p)));
        Assert.Contains("GameFab/RoadFab", e.Message);
    }
}
