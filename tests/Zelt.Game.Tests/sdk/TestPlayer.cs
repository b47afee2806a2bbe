using Zelt.Game.sdk;

namespace Zelt.Game.Tests.sdk;

/// <summary>The player as the sdk services see it, set by the test.</summary>
internal sealed class TestPlayer : ISdkGameContext
{
    public string? UserId { get; set; } = "1700000000_42";
    public bool VibrationFlag { get; set; } = true;
    public List<string> WhiteList { get; } = [];
    public List<int> Tips { get; } = [];

    public IReadOnlyList<string> AdWhiteList => WhiteList;

    public void ShowTip(int languageId) => Tips.Add(languageId);
}
