using Zelt.Engine.Core;

namespace Zelt.Engine.Assets;

/// <summary>
/// The game's packaged assets, registered under a unique address and any number of labels: templates, textures,
/// audio clips, materials, texts — any object, given as it is or as a builder run at its first load. Loads
/// complete on a later frame (never inside the call), on the main thread, as a real asynchronous load would; an
/// unknown address or label fails the load with <see cref="AssetNotFoundException"/>. One per engine (<see cref="Of"/>).
/// <para>
/// A built asset is kept while some load holds it; when the last holder releases it, the catalog forgets the
/// instance (the next load builds anew) but never destroys it: objects handed out stay usable.
/// </para>
/// </summary>
public sealed class AssetCatalog
{
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Entry>> _byLabel = new(StringComparer.Ordinal);
    private readonly List<(int readyFrame, Action resolve)> _pending = [];
    private readonly GameEngine _engine;

    private AssetCatalog(GameEngine engine)
    {
        _engine = engine;
        engine.Subscribe(EnginePhase.EarlyFrame, Resolve, -1000);
    }

    public static AssetCatalog Of(GameEngine engine) => engine.GetOrCreateService(e => new AssetCatalog(e));

    /// <summary>The current engine's catalog.</summary>
    public static AssetCatalog Current => Of(GameEngine.RequireCurrent());

    /// <summary>Frames a load takes (at least 1: a load never completes in the frame that started it).</summary>
    public int LoadFrames
    {
        get;
        set => field = Math.Max(1, value);
    } = 1;

    public int PendingLoads => _pending.Count;

    // ---------------------------------------------------------------- registration

    /// <summary>Registers a ready object under <paramref name="address"/> with <paramref name="labels"/>.</summary>
    public void Register(string address, object asset, params string[] labels)
    {
        ArgumentNullException.ThrowIfNull(asset);
        Add(new Entry(address, asset.GetType(), null, labels) { Instance = asset });
    }

    /// <summary>Registers an asset built by <paramref name="build"/> when it is first loaded.</summary>
    public void Register<T>(string address, Func<T> build, params string[] labels) where T : class
    {
        ArgumentNullException.ThrowIfNull(build);
        Add(new Entry(address, typeof(T), build, labels));
    }

    /// <summary>Registers a template of a group: address "group/name", label the group ("TempoFab", "GameFab", …).</summary>
    public Template AddTemplate(string group, Template template, params string[] moreLabels)
    {
        ArgumentException.ThrowIfNullOrEmpty(group);
        ArgumentNullException.ThrowIfNull(template);
        Register($"{group}/{template.Name}", template, [group, .. moreLabels]);
        return template;
    }

    public Template AddTemplate(string group, string name, Func<Transform?, SceneObject> build) =>
        AddTemplate(group, new Template(name, build));

    public bool Contains(string address) => _entries.ContainsKey(address);
    public bool HasLabel(string label) => _byLabel.ContainsKey(label);

    /// <summary>Addresses carrying <paramref name="label"/>, in registration order.</summary>
    public IReadOnlyList<string> AddressesWithLabel(string label) =>
        _byLabel.TryGetValue(label, out var list) ? list.Select(e => e.Address).ToArray() : [];

    /// <summary>How many completed, unreleased loads hold the asset at <paramref name="address"/>.</summary>
    public int ReferenceCount(string address) => _entries.TryGetValue(address, out var e) ? e.References : 0;

    /// <summary>Whether the asset at <paramref name="address"/> exists as an object now (built, or registered ready).</summary>
    public bool IsLoaded(string address) => _entries.TryGetValue(address, out var e) && e.Instance is not null;

    // ---------------------------------------------------------------- loads

    /// <summary>Loads the asset at <paramref name="address"/>, which must be a <typeparamref name="T"/>.</summary>
    public AssetLoadHandle<T> LoadAssetAsync<T>(string address) where T : class
    {
        ArgumentNullException.ThrowIfNull(address);
        var handle = new AssetLoadHandle<T>(this, address);
        Schedule(() =>
        {
            if (!handle.IsValid) return;
            if (!_entries.TryGetValue(address, out var entry))
            {
                handle.Fail(new AssetNotFoundException(address, $"No asset has the address '{address}'."));
                return;
            }
            if (!typeof(T).IsAssignableFrom(entry.Type))
            {
                handle.Fail(new AssetNotFoundException(address,
                    $"The asset '{address}' is a {entry.Type.Name}, not a {typeof(T).Name}."));
                return;
            }
            T asset;
            try
            {
                asset = (T)Acquire(entry);
            }
            catch (Exception e)
            {
                handle.Fail(e);
                return;
            }
            handle.Succeed(asset, [address]);
        });
        return handle;
    }

    /// <summary>
    /// Loads every <typeparamref name="T"/> carrying <paramref name="label"/>, in registration order;
    /// <paramref name="perAsset"/> runs for each as it is delivered. Fails when the label is unknown or carries no
    /// asset of that type; a failing builder fails the whole load.
    /// </summary>
    public AssetLoadHandle<IReadOnlyList<T>> LoadAssetsAsync<T>(string label, Action<T>? perAsset = null) where T : class
    {
        ArgumentNullException.ThrowIfNull(label);
        var handle = new AssetLoadHandle<IReadOnlyList<T>>(this, label);
        Schedule(() =>
        {
            if (!handle.IsValid) return;
            if (!_byLabel.TryGetValue(label, out var list))
            {
                handle.Fail(new AssetNotFoundException(label, $"No asset has the label '{label}'."));
                return;
            }
            var matching = list.Where(e => typeof(T).IsAssignableFrom(e.Type)).ToArray();
            if (matching.Length == 0)
            {
                handle.Fail(new AssetNotFoundException(label, $"No {typeof(T).Name} has the label '{label}'."));
                return;
            }
            var assets = new List<T>(matching.Length);
            var acquired = new List<string>(matching.Length);
            try
            {
                foreach (var entry in matching)
                {
                    assets.Add((T)Acquire(entry));
                    acquired.Add(entry.Address);
                }
            }
            catch (Exception e)
            {
                ReleaseReferences(acquired);
                handle.Fail(e);
                return;
            }
            if (perAsset is not null)
            {
                foreach (var a in assets)
                {
                    try
                    {
                        perAsset(a);
                    }
                    catch (Exception e)
                    {
                        Log.Error($"Asset load '{label}': {e.Message}", e);
                    }
                }
            }
            handle.Succeed(assets, acquired);
        });
        return handle;
    }

    /// <summary>Releases what <paramref name="handle"/> holds (same as <see cref="AssetLoadHandle{T}.Release"/>).</summary>
    public void Release<T>(AssetLoadHandle<T> handle) => handle.Release();

    internal void ReleaseReferences(IEnumerable<string> addresses)
    {
        foreach (var address in addresses)
        {
            if (!_entries.TryGetValue(address, out var e) || e.References == 0) continue;
            e.References--;
            if (e.References == 0 && e.Build is not null) e.Instance = null;
        }
    }

    private object Acquire(Entry entry)
    {
        if (entry.Instance is null)
        {
            object? built;
            try
            {
                built = entry.Build!();
            }
            catch (Exception e)
            {
                throw new AssetLoadException(entry.Address, e);
            }
            entry.Instance = built ?? throw new AssetLoadException(entry.Address, new InvalidOperationException("its builder returned nothing"));
        }
        entry.References++;
        return entry.Instance;
    }

    private void Schedule(Action resolve) => _pending.Add((_engine.Time.FrameCount + LoadFrames, resolve));

    private void Resolve()
    {
        if (_pending.Count == 0) return;
        var frame = _engine.Time.FrameCount;
        // Completions may start new loads: take the due ones out first.
        var due = new List<Action>();
        for (var i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].readyFrame > frame) continue;
            due.Add(_pending[i].resolve);
            _pending.RemoveAt(i--);
        }
        foreach (var r in due)
        {
            try
            {
                r();
            }
            catch (Exception e)
            {
                Log.Error($"Asset load: {e.Message}", e);
            }
        }
    }

    private void Add(Entry entry)
    {
        ArgumentException.ThrowIfNullOrEmpty(entry.Address, "address");
        if (_entries.ContainsKey(entry.Address))
            throw new ArgumentException($"An asset is already registered at the address '{entry.Address}'.", "address");
        _entries.Add(entry.Address, entry);
        foreach (var label in entry.Labels)
        {
            if (!_byLabel.TryGetValue(label, out var list)) _byLabel[label] = list = [];
            list.Add(entry);
        }
    }

    private sealed class Entry(string address, Type type, Func<object>? build, string[] labels)
    {
        public string Address { get; } = address;
        public Type Type { get; } = type;
        public Func<object>? Build { get; } = build;
        public string[] Labels { get; } = labels.Where(l => !string.IsNullOrEmpty(l)).Distinct(StringComparer.Ordinal).ToArray();
        public object? Instance { get; set; }
        public int References { get; set; }
    }
}
