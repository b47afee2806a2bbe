using System.Globalization;
using System.Text.Json.Nodes;
using Orbix;
using Zelt.Engine.Audio;
using Zelt.Engine.Core;
using Zelt.Engine.Platform.Native;
using Zelt.Engine.Storage;

namespace Zelt.Game.sdk.desktop;

/// <summary>
/// The desktop's native SDK: the activity that the Android instance calls by Java method name. Rewarded videos and
/// interstitials are cards over the game (its time frozen while they cover it), the banner a strip at the top or the
/// bottom, and analytics records go to analytics.jsonl in the data folder and, when set, to a collector.
/// <para>
/// The contract it keeps: "showVideo" produces exactly one result message "ORBIX_VideoCallBack" on
/// "ORBIX_SDK_CALLBACK", "1" only for a video watched to the end; flags are true only when the thing can be shown
/// now; nothing here blocks the frame.
/// </para>
/// </summary>
public sealed class DesktopNativeSdk : IJavaObject, IDisposable
{
    private readonly GameEngine _engine;
    private readonly AnalyticsSink _analytics;
    private readonly Dictionary<string, int> _analyticsCounts = new(StringComparer.Ordinal);
    private DesktopAdLayer? _layer;
    private bool _coverPaused;
    private float _cachedTimeScale = 1f;
    private bool _cachedMute;
    private int _videosOffered;
    private int _videosWatched;
    private int _videosSkipped;
    private int _videosFailed;
    private int _interstitials;
    private bool _disposed;

    public DesktopNativeSdk(GameEngine engine, DesktopSdkOptions options, DataFolder dataFolder)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(dataFolder);
        _engine = engine;
        Options = options;
        _analytics = new AnalyticsSink(dataFolder, options.AnalyticsUrl);
    }

    public DesktopSdkOptions Options { get; }

    /// <summary>Where the analytics records go.</summary>
    public AnalyticsSink Analytics => _analytics;

    /// <summary>Seconds of engine time a banner has been shown.</summary>
    public double BannerSeconds => _layer?.BannerSeconds ?? 0;

    /// <summary>The rewarded video on screen, if any.</summary>
    public RewardedVideoCard? Video => _layer?.Video;

    public InterstitialCard? Interstitial => _layer?.Interstitial;

    public BannerStrip? Banner => _layer?.Banner;

    /// <summary>
    /// The engine's desktop native side, made on first use from the engine's <see cref="DesktopSdkOptions"/> (or the
    /// defaults) and data folder, and installed as its Java bridge unless the host has one.
    /// </summary>
    public static DesktopNativeSdk Install(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.GetService<DesktopNativeSdk>() is { } existing) return existing;
        var options = engine.GetService<DesktopSdkOptions>() ?? new DesktopSdkOptions();
        var made = new DesktopNativeSdk(engine, options, DataFolder.Of(engine));
        engine.SetService(made);
        if (engine.GetService<IJavaBridge>() is null) engine.SetService<IJavaBridge>(new DesktopJavaBridge(made));
        return made;
    }

    public SdkSummary Summary() => new(
        new Dictionary<string, int>(_analyticsCounts, StringComparer.Ordinal),
        new AdStats
        {
            VideosOffered = _videosOffered,
            VideosWatched = _videosWatched,
            VideosSkipped = _videosSkipped,
            VideosFailed = _videosFailed,
            Interstitials = _interstitials,
            BannerSeconds = Math.Round(BannerSeconds, 3),
        });

    // ------------------------------------------------------------------ the activity's Java methods

    public void Call(string methodName, params object?[] args) => Invoke(methodName, args);

    public TResult? Call<TResult>(string methodName, params object?[] args)
    {
        var result = Invoke(methodName, args);
        return result is TResult r ? r : default;
    }

    private object? Invoke(string methodName, object?[] args)
    {
        switch (methodName)
        {
            case "getVideoFlag":
                return Options.Ads != AdAvailability.Off;
            case "showVideo":
                ShowVideo(Arg(args, 0) ?? "");
                return null;
            case "getIntersFlag":
                return Options.Ads != AdAvailability.Off;
            case "ShowInters":
                ShowInters(Arg(args, 0) ?? "");
                return null;
            case "ShowBanner":
                ShowBanner(Arg(args, 0) == "1" ? BannerType.Bottom : BannerType.Top);
                return null;
            case "HideBanner":
                _layer?.HideBanner();
                return null;
            case "isSupportExit":
                return false;
            case "Exit":
                _engine.RequestQuit();
                return null;
            case "reportAnalytics":
                ReportAnalytics(Arg(args, 0));
                return null;
            default:
                throw new MissingMethodException("activity", methodName);
        }
    }

    private static string? Arg(object?[] args, int index) =>
        index < args.Length ? Convert.ToString(args[index], CultureInfo.InvariantCulture) : null;

    private DesktopAdLayer Layer() => _layer is { IsDestroyed: false } l ? l : _layer = DesktopAdLayer.Create(_engine, Cover, Uncover);

    private void ShowVideo(string sceneName)
    {
        _videosOffered++;
        if (Options.Ads != AdAvailability.On)
        {
            // A video that cannot load still answers once, and never with "1".
            _videosFailed++;
            Log.Warning($"desktop ads: video for {sceneName} failed to load");
            SendVideoResult("0");
            return;
        }
        // A new request while one is on screen: the old one ends as skipped, so each still answers once.
        Layer().OpenVideo(sceneName, Options.VideoSeconds, watched =>
        {
            if (watched) _videosWatched++;
            else _videosSkipped++;
            SendVideoResult(watched ? "1" : "0");
        });
    }

    private void ShowInters(string sceneName)
    {
        if (Options.Ads != AdAvailability.On)
        {
            Log.Warning($"desktop ads: interstitial for {sceneName} failed to load");
            return;
        }
        _interstitials++;
        Layer().OpenInterstitial(sceneName);
    }

    private void ShowBanner(BannerType type)
    {
        if (Options.Ads == AdAvailability.Off) return;
        Layer().ShowBanner(type);
    }

    private void SendVideoResult(string result) =>
        NativeMessage.Send(_engine, GoogleSdkInstance.CallBackObjectName, nameof(GoogleSdkCallBack.ORBIX_VideoCallBack), result);

    // ------------------------------------------------------------------ covering the game

    /// <summary>
    /// A card covers the game: its time stops, as the phone SDK's "StopGame" asks, and its sound is muted, as a
    /// phone's is while an ad plays.
    /// </summary>
    internal void Cover()
    {
        if (_coverPaused) return;
        _coverPaused = true;
        _cachedTimeScale = _engine.Time.TimeScale;
        _engine.Time.TimeScale = 0;
        var audio = AudioSystem.Of(_engine);
        _cachedMute = audio.ListenerMute;
        audio.ListenerMute = true;
        OrbixSdk.InvokeIOSPauseEvent(true);
    }

    /// <summary>No card covers the game any more: the time scale and the sound it had come back.</summary>
    internal void Uncover()
    {
        if (!_coverPaused) return;
        _coverPaused = false;
        _engine.Time.TimeScale = _cachedTimeScale;
        AudioSystem.Of(_engine).ListenerMute = _cachedMute;
        OrbixSdk.InvokeIOSPauseEvent(false);
    }

    // ------------------------------------------------------------------ analytics

    private void ReportAnalytics(string? json)
    {
        if (_disposed) return;
        JsonObject record;
        try
        {
            record = JsonNode.Parse(json ?? "") as JsonObject ?? throw new FormatException("not a JSON object");
        }
        catch (Exception e) when (e is FormatException or System.Text.Json.JsonException)
        {
            Log.Warning($"desktop analytics: record dropped ({e.Message})");
            return;
        }
        var name = record["eventName"] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";
        record["time"] = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        _analytics.Write(record.ToJsonString(ReportDataCreator.JsonOptions));
        _analyticsCounts[name] = _analyticsCounts.GetValueOrDefault(name) + 1;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Uncover();
        _analytics.Dispose();
    }
}
