using Corvane;
using Orbix;

namespace Zelt.Game.sdk;

/// <summary>
/// Sends the game's analytics events: an event kind and flat key/value pairs, through the SDK facade, which turns
/// them into the record {"eventName": kind, "data": {key: value}}. Besides the generic <see cref="ReportData"/>,
/// every report the game sends has its own method here, so its key and value are written in one place.
/// Keys are strings; values are strings, ints, floats or bools.
/// </summary>
public sealed class ReportManager : Singleton<ReportManager>
{
    public void ReportData(ReportEvent reportEvent, object[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        OrbixSdk.Instance.DoEventMultiple(reportEvent.ToString(), data);
    }

    /// <summary>"s" of the reports: whole seconds from <paramref name="startTime"/> to <paramref name="now"/> (real time).</summary>
    public static int WholeSeconds(double startTime, double now) => (int)Math.Clamp(Math.Floor(now - startTime), 0, int.MaxValue);

    /// <summary>"t2" of the reports: a song time truncated to hundredths of a second.</summary>
    public static float Hundredths(float time) => (int)(time * 100) / 100f;

    private void Report(ReportEvent kind, string key, object value) => ReportData(kind, [key, value]);

    // ------------------------------------------------------------------ Load

    /// <summary>The launch scene's first frame.</summary>
    public void LoadFirstFrame() => Report(ReportEvent.Load, "firstframe", 1);

    /// <summary>The launch loading finished after <paramref name="seconds"/> whole seconds.</summary>
    public void LoadTime(int seconds) => Report(ReportEvent.Load, "load_time", seconds);

    // ------------------------------------------------------------------ Xa_rewardAd

    /// <summary>The add-diamonds panel's video button.</summary>
    public void RewardAdAddDiamond() => Report(ReportEvent.Xa_rewardAd, "scene", "增加钻石");

    /// <summary>The revival screen's video button.</summary>
    public void RewardAdRevival() => Report(ReportEvent.Xa_rewardAd, "scene", "视频复活");

    /// <summary>A rewarded video is requested and one is available (the ad service sends it).</summary>
    public void RewardAdNum() => Report(ReportEvent.Xa_rewardAd, "num", 1);

    // ------------------------------------------------------------------ Xa_intersAd

    /// <summary>The add-diamonds panel closes.</summary>
    public void IntersAdCloseAddDiamond() => Report(ReportEvent.Xa_intersAd, "scene", "关闭增加钻石界面");

    /// <summary>The settlement screen reaches its record step, before its interstitial.</summary>
    public void IntersAdSettlement() => Report(ReportEvent.Xa_intersAd, "scene", "结算页");

    /// <summary>An interstitial is requested and one is available (the ad service sends it).</summary>
    public void IntersAdNum() => Report(ReportEvent.Xa_intersAd, "num", 1);

    // ------------------------------------------------------------------ Panel

    public void PanelAddDiamond() => Report(ReportEvent.Panel, "scene", "增加钻石界面");

    public void PanelSettlement() => Report(ReportEvent.Panel, "scene", "结算页界面");

    public void PanelRevival() => Report(ReportEvent.Panel, "scene", "复活页界面");

    public void PanelHome() => Report(ReportEvent.Panel, "scene", "主页");

    public void PanelMusic() => Report(ReportEvent.Panel, "scene", "音乐界面");

    public void PanelSkin() => Report(ReportEvent.Panel, "scene", "皮肤界面");

    // ------------------------------------------------------------------ Click

    /// <summary>The diamond bar's add button.</summary>
    public void ClickAddDiamond() => Report(ReportEvent.Click, "c_scene", "增加钻石按钮");

    /// <summary>The in-run pause button.</summary>
    public void ClickPause() => Report(ReportEvent.Click, "c_scene", "暂停按钮");

    public void ClickSettlementReplay() => Report(ReportEvent.Click, "c_scene", "结算页重玩按钮");

    public void ClickSettlementNext() => Report(ReportEvent.Click, "c_scene", "结算页下一首");

    /// <summary>The home start button.</summary>
    public void ClickHomeStart() => Report(ReportEvent.Click, "c_scene", "开始游戏按钮");

    public void ClickHomeChangeSong() => Report(ReportEvent.Click, "c_scene", "主页更换歌曲按钮");

    /// <summary>A music bar's start button.</summary>
    public void ClickMusicBarStart() => Report(ReportEvent.Click, "c_scene", "音乐界面开始按钮点击");

    // ------------------------------------------------------------------ Games

    /// <summary>A game is started with the song named <paramref name="musicName"/>.</summary>
    public void GamesMusicName(string musicName) => Report(ReportEvent.Games, "music_name", musicName);

    /// <summary>The game scene starts: "normal" for scenery 0, "beach" for scenery 1, nothing for others.</summary>
    public void GamesGameScene(int sceneNum)
    {
        var name = sceneNum switch
        {
            0 => "normal",
            1 => "beach",
            _ => null,
        };
        if (name is not null) Report(ReportEvent.Games, "game_scene", name);
    }

    /// <summary>The game-loading panel hides after <paramref name="seconds"/> whole seconds.</summary>
    public void GamesLoadTime(int seconds) => Report(ReportEvent.Games, "load_time", seconds);

    /// <summary>A "game_action" report with any of the game's action values.</summary>
    public void GamesAction(string action) => Report(ReportEvent.Games, "game_action", action);

    /// <summary>An "end_time" report with the time as given (callers truncate where theirs does).</summary>
    public void GamesEndTime(float time) => Report(ReportEvent.Games, "end_time", time);

    /// <summary>A run is won.</summary>
    public void GamesEndWin() => GamesAction("end_win");

    /// <summary>The settlement is shown: the clock truncated to hundredths.</summary>
    public void GamesSettlementEndTime(float musicClock) => GamesEndTime(Hundredths(musicClock));

    /// <summary>The player revives.</summary>
    public void GamesEnterRevival() => GamesAction("enter_revival");

    /// <summary>The player gives up on the revival screen.</summary>
    public void GamesEndLose() => GamesAction("end_lose");

    /// <summary>Going home from the in-run settings: two reports, the action then the music clock as it is.</summary>
    public void GamesReturnHome(float musicClock)
    {
        GamesAction("end_returnhome");
        GamesEndTime(musicClock);
    }

    /// <summary>The app loses focus while a game session exists: two reports, the time to hundredths then the action.</summary>
    public void GamesHideApp(float musicTime)
    {
        Report(ReportEvent.Games, "exit_time", Hundredths(musicTime));
        GamesAction("end_hideApp");
    }

    /// <summary>The home start button, after its click report.</summary>
    public void GamesEnterHomePanel() => GamesAction("enter_homepanel");

    /// <summary>The settlement next-song and diamond next-song buttons, and a music bar's start button.</summary>
    public void GamesShow() => GamesAction("show");

    /// <summary>A music bar's start button by its page; nothing for a page other than the four.</summary>
    public void GamesEnterPage(string pageName)
    {
        var action = pageName switch
        {
            "allMusicTable" => "enter_all",
            "myMusicTable" => "enter_mine",
            "hotMusicTable" => "enter_hot",
            "结算页" => "enter_settlement",
            _ => null,
        };
        if (action is not null) GamesAction(action);
    }

    // ------------------------------------------------------------------ Resource

    /// <summary>Diamonds granted after a video.</summary>
    public void ResourceGetVideo() => Report(ReportEvent.Resource, "scene", "get_video");

    /// <summary>Diamonds earned by a run are added.</summary>
    public void ResourceGetGame() => Report(ReportEvent.Resource, "scene", "get_game");

    /// <summary>Diamonds offered for the next song on the settlement screen (sent before the balance is checked).</summary>
    public void ResourceUseSettlement() => Report(ReportEvent.Resource, "scene", "use_settlement");

    /// <summary>Diamonds offered for a revival (the value's spelling is the one the collector knows).</summary>
    public void ResourceUseRevival() => Report(ReportEvent.Resource, "scene", "use_rivival");

    /// <summary>Diamonds offered to unlock a song.</summary>
    public void ResourceUseSong() => Report(ReportEvent.Resource, "scene", "use_song");

    /// <summary>Diamonds offered to unlock a skin.</summary>
    public void ResourceUseSkin() => Report(ReportEvent.Resource, "scene", "use_skin");

    // ------------------------------------------------------------------ Skin

    /// <summary>The skin unlock button, before payment: "role-skin".</summary>
    public void SkinGet(int roleNum, int skinNum) => Report(ReportEvent.Skin, "get", $"{roleNum}-{skinNum}");

    /// <summary>A skin is put on: "role-skin".</summary>
    public void SkinUse(int roleNum, int skinNum) => Report(ReportEvent.Skin, "use", $"{roleNum}-{skinNum}");
}
