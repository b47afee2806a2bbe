using Orbix;
using Zelt.Engine.Core;
using Zelt.Engine.Platform.Headless;
using Zelt.Engine.Platform.Native;
using Zelt.Engine.Storage;
using Zelt.Game.sdk;
using Zelt.Game.sdk.desktop;

namespace Zelt.Game.Tests.sdk;

/// <summary>
/// A headless game with its own data folder, a player context the test controls and, unless the desktop native
/// side is asked for, the stand-in native side as the engine's Java bridge.
/// </summary>
internal sealed class SdkHost : IDisposable
{
    public SdkHost(bool desktop = false, DesktopSdkOptions? options = null)
    {
        Folder = Directory.CreateTempSubdirectory("zelt-sdk-").FullName;
        Host = new HeadlessHost();
        Engine.SetService(new DataFolder(Folder));
        Engine.SetService<ISdkGameContext>(Player);
        if (options is not null) Engine.SetService(options);
        if (!desktop) Engine.SetService<IJavaBridge>(Bridge);
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public string Folder { get; }
    public StandInJavaBridge Bridge { get; } = new();
    public TestPlayer Player { get; } = new();

    /// <summary>The desktop native side (the facade builds it on first use).</summary>
    public DesktopNativeSdk Native
    {
        get
        {
            _ = OrbixSdk.Instance;
            return Engine.GetService<DesktopNativeSdk>() ?? throw new InvalidOperationException("no desktop native side");
        }
    }

    public string AnalyticsPath => Path.Combine(Folder, DesktopSdkOptions.AnalyticsFileName);

    /// <summary>The records written to analytics.jsonl so far (after waiting for the writer).</summary>
    public string[] AnalyticsLines()
    {
        Assert.True(Native.Analytics.Flush(TimeSpan.FromSeconds(10)));
        return File.Exists(AnalyticsPath) ? File.ReadAllLines(AnalyticsPath) : [];
    }

    public void Dispose()
    {
        AppConfig.SDK_ON = true;
        Host.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
