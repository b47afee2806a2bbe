/*
 * Runs the report methods of ReportManager against a recording bridge and compares the JSON
 * records that arrive. The Reports table is the centre: one theory checks it row by row, and a
 * last test runs all its rows on one host to see that the event kinds are covered. The static
 * helpers that shorten times are tested directly.
 */
using Zelt.Game.sdk;

namespace Zelt.Game.Tests.sdk;

/// <summary>Every report the game sends, as the native side receives it: kind, key and value exactly.</summary>
public sealed class ReportManagerTests : IDisposable
{
    private readonly SdkHost _sdk = new();

    public void Dispose() => _sdk.Dispose();

    /// <summary>
    /// Builds the expected record by joining text instead of calling the production code, so a
    /// mistake there cannot hide in both sides. The data argument is already JSON: quotes around
    /// names and strings belong to the caller.
    /// </summary>
    private static string R(string kind, string data) => "{\"eventName\":\"" + kind + "\",\"data\":{" + data + "}}";

    /// <summary>
    /// Each row holds a label, the report call and the records expected in sending order. An empty
    /// array means that nothing may be sent, as for scenery 2 or an unlisted page name. Two rows
    /// expect a pair, and their order differs: returning home sends the action and then the time,
    /// losing focus the time first. Only some times are cut to hundredths: 42.129 becomes 42.12
    /// when focus is lost, but 42.125 stays whole on returning home.
    /// </summary>
    public static TheoryData<string, Action<ReportManager>, string[]> Reports => new()
    {
        { "launch first frame", r => r.LoadFirstFrame(), [R("Load", "\"firstframe\":1")] },
        { "launch loaded", r => r.LoadTime(7), [R("Load", "\"load_time\":7")] },
        { "add-diamonds video", r => r.RewardAdAddDiamond(), [R("Xa_rewardAd", "\"scene\":\"增加钻石\"")] },
        { "revival video", r => r.RewardAdRevival(), [R("Xa_rewardAd", "\"scene\":\"视频复活\"")] },
        { "video available", r => r.RewardAdNum(), [R("Xa_rewardAd", "\"num\":1")] },
        { "add-diamonds closes", r => r.IntersAdCloseAddDiamond(), [R("Xa_intersAd", "\"scene\":\"关闭增加钻石界面\"")] },
        { "settlement record step", r => r.IntersAdSettlement(), [R("Xa_intersAd", "\"scene\":\"结算页\"")] },
        { "interstitial available", r => r.IntersAdNum(), [R("Xa_intersAd", "\"num\":1")] },
        { "add-diamonds opens", r => r.PanelAddDiamond(), [R("Panel", "\"scene\":\"增加钻石界面\"")] },
        { "settlement enabled", r => r.PanelSettlement(), [R("Panel", "\"scene\":\"结算页界面\"")] },
        { "revival created", r => r.PanelRevival(), [R("Panel", "\"scene\":\"复活页界面\"")] },
        { "home opens", r => r.PanelHome(), [R("Panel", "\"scene\":\"主页\"")] },
        { "music list opens", r => r.PanelMusic(), [R("Panel", "\"scene\":\"音乐界面\"")] },
        { "skin screen opens", r => r.PanelSkin(), [R("Panel", "\"scene\":\"皮肤界面\"")] },
        { "diamond add button", r => r.ClickAddDiamond(), [R("Click", "\"c_scene\":\"增加钻石按钮\"")] },
        { "pause button", r => r.ClickPause(), [R("Click", "\"c_scene\":\"暂停按钮\"")] },
        { "settlement replay", r => r.ClickSettlementReplay(), [R("Click", "\"c_scene\":\"结算页重玩按钮\"")] },
        { "settlement next", r => r.ClickSettlementNext(), [R("Click", "\"c_scene\":\"结算页下一首\"")] },
        { "home start", r => r.ClickHomeStart(), [R("Click", "\"c_scene\":\"开始游戏按钮\"")] },
        { "home change song", r => r.ClickHomeChangeSong(), [R("Click", "\"c_scene\":\"主页更换歌曲按钮\"")] },
        { "music bar start", r => r.ClickMusicBarStart(), [R("Click", "\"c_scene\":\"音乐界面开始按钮点击\"")] },
        { "game started", r => r.GamesMusicName("Neon Drift"), [R("Games", "\"music_name\":\"Neon Drift\"")] },
        { "scenery 0", r => r.GamesGameScene(0), [R("Games", "\"game_scene\":\"normal\"")] },
        { "scenery 1", r => r.GamesGameScene(1), [R("Games", "\"game_scene\":\"beach\"")] },
        { "scenery 2", r => r.GamesGameScene(2), [] },
        { "game loading hides", r => r.GamesLoadTime(3), [R("Games", "\"load_time\":3")] },
        { "won", r => r.GamesEndWin(), [R("Games", "\"game_action\":\"end_win\"")] },
        { "settlement shown", r => r.GamesSettlementEndTime(12.3456f), [R("Games", "\"end_time\":12.34")] },
        { "revived", r => r.GamesEnterRevival(), [R("Games", "\"game_action\":\"enter_revival\"")] },
        { "gave up", r => r.GamesEndLose(), [R("Games", "\"game_action\":\"end_lose\"")] },
        { "home from settings", r => r.GamesReturnHome(42.125f), [R("Games", "\"game_action\":\"end_returnhome\""), R("Games", "\"end_time\":42.125")] },
        { "focus lost", r => r.GamesHideApp(42.129f), [R("Games", "\"exit_time\":42.12"), R("Games", "\"game_action\":\"end_hideApp\"")] },
        { "home start action", r => r.GamesEnterHomePanel(), [R("Games", "\"game_action\":\"enter_homepanel\"")] },
        { "next song", r => r.GamesShow(), [R("Games", "\"game_action\":\"show\"")] },
        { "page all", r => r.GamesEnterPage("allMusicTable"), [R("Games", "\"game_action\":\"enter_all\"")] },
        { "page mine", r => r.GamesEnterPage("myMusicTable"), [R("Games", "\"game_action\":\"enter_mine\"")] },
        { "page hot", r => r.GamesEnterPage("hotMusicTable"), [R("Games", "\"game_action\":\"enter_hot\"")] },
        { "page settlement", r => r.GamesEnterPage("结算页"), [R("Games", "\"game_action\":\"enter_settlement\"")] },
        { "page other", r => r.GamesEnterPage("likeMusicTable"), [] },
        { "video diamonds", r => r.ResourceGetVideo(), [R("Resource", "\"scene\":\"get_video\"")] },
        { "run diamonds", r => r.ResourceGetGame(), [R("Resource", "\"scene\":\"get_game\"")] },
        { "settlement spend", r => r.ResourceUseSettlement(), [R("Resource", "\"scene\":\"use_settlement\"")] },
        { "revival spend", r => r.ResourceUseRevival(), [R("Resource", "\"scene\":\"use_rivival\"")] },
        { "song spend", r => r.ResourceUseSong(), [R("Resource", "\"scene\":\"use_song\"")] },
        { "skin spend", r => r.ResourceUseSkin(), [R("Resource", "\"scene\":\"use_skin\"")] },
        { "skin unlock", r => r.SkinGet(1, 2), [R("Skin", "\"get\":\"1-2\"")] },
        { "skin on", r => r.SkinUse(3, 0), [R("Skin", "\"use\":\"3-0\"")] },
        { "generic", r => r.ReportData(ReportEvent.Games, ["game_action", "end_win"]), [R("Games", "\"game_action\":\"end_win\"")] },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void Each_report_reaches_the_native_side_as_its_record(string _, Action<ReportManager> report, string[] records)
    {
        // The host field is set up before the test method runs, so Instance is first used with a
        // bridge in place.
        report(ReportManager.Instance);
        // The whole list is compared, so an extra, missing or reordered record fails as well as a
        // wrong value.
        Assert.Equal(records, _sdk.Bridge.Records);
    }

    /// <summary>
    /// Each row would differ under rounding: 12.3456 would give 12.35, 0.009 would give 0.01 and
    /// 99.999 would give 100. The comparison has no tolerance, so the result must be the very float
    /// that the expected literal stands for.
    /// </summary>
    [Theory]
    [InlineData(12.3456f, 12.34f)]
    [InlineData(0.009f, 0f)]
    [InlineData(99.999f, 99.99f)]
    public void Hundredths_truncate(float time, float expected) => Assert.Equal(expected, ReportManager.Hundredths(time));

    /// <summary>
    /// 12.99 - 10 = 2.99 gives 2, not 3. A clock reading before the start, 9 - 10 = -1, is raised
    /// to 0, so a negative duration is not reported.
    /// </summary>
    [Theory]
    [InlineData(10.0, 12.99, 2)]
    [InlineData(10.0, 10.0, 0)]
    [InlineData(10.0, 9.0, 0)]
    public void Whole_seconds_truncate_and_never_go_negative(double start, double now, int expected) =>
        Assert.Equal(expected, ReportManager.WholeSeconds(start, now));

    [Fact]
    public void Every_kind_but_event_hide_is_sent_by_some_report()
    {
        // The rows are read here as untyped values and cast by position, so a change to the
        // columns of Reports has to be repeated in these casts. All reports go to the same host,
        // which lets the records pile up for the check below.
        foreach (var (_, report, _) in Reports.Select(row => ((string)row[0], (Action<ReportManager>)row[1], (string[])row[2])))
            report(ReportManager.Instance);
        // Only the distinct event names matter here; the set folds the many Games and Click
        // records into one entry each.
        var kinds = _sdk.Bridge.Records.Select(r => System.Text.Json.JsonDocument.Parse(r).RootElement.GetProperty("eventName").GetString()).ToHashSet();
        // Sorted on both sides because a set has no order. The comparison works both ways: a
        // ReportEvent member that no row sends fails, and so does a sent name that is not in the
        // enum. Adding a member therefore calls for a row in Reports; EventHide is the one
        // exception.
        Assert.Equal(Enum.GetNames<ReportEvent>().Where(n => n != nameof(ReportEvent.EventHide)).Order(), kinds.Order()!);
    }
}
