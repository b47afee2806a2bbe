namespace Zelt.Game.sdk.desktop;

/// <summary>
/// The SDK's part of the <c>--report</c> summary: <see cref="Analytics"/> (records written to analytics.jsonl by this
/// process, counted by event kind) and <see cref="Ads"/>. Reads the engine's desktop native side; all zero when none
/// was built.
/// </summary>
public sealed record SdkSummary(IReadOnlyDictionary<string, int> Analytics, AdStats Ads)
{
    public static SdkSummary Empty { get; } = new(new Dictionary<string, int>(), new AdStats());

    /// <summary>The summary of <paramref name="engine"/>'s desktop native side, or <see cref="Empty"/>.</summary>
    public static SdkSummary Of(Zelt.Engine.Core.GameEngine? engine) =>
        engine?.GetService<DesktopNativeSdk>() is { } native ? native.Summary() : Empty;
}
