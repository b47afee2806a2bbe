namespace Corvane;

/// <summary>The ids of the language table's texts (the table's Key column names each).</summary>
public static class TextId
{
    /// <summary>"Loading…"</summary>
    public const int Loading = 1001001;

    /// <summary>"Network trouble, retrying…"</summary>
    public const int LoadingRetry = 1001002;

    /// <summary>"Loading failed: %s"</summary>
    public const int LoadFailed = 1001003;

    /// <summary>"Retry"</summary>
    public const int Retry = 1001004;

    /// <summary>"Offline mode"</summary>
    public const int Offline = 1001005;

    /// <summary>"Start"</summary>
    public const int Start = 1001006;

    /// <summary>"Play"</summary>
    public const int StartGame = 1001007;

    /// <summary>"Change song"</summary>
    public const int ChangeSong = 1001008;

    /// <summary>"Home"</summary>
    public const int TabHome = 1001009;

    /// <summary>"Music"</summary>
    public const int TabMusic = 1001010;

    /// <summary>"Skins"</summary>
    public const int TabSkin = 1001011;

    /// <summary>"All"</summary>
    public const int AllSongs = 1001012;

    /// <summary>"Hot"</summary>
    public const int HotSongs = 1001013;

    /// <summary>"Mine"</summary>
    public const int MySongs = 1001014;

    /// <summary>"Easy"</summary>
    public const int Easy = 1001015;

    /// <summary>"Normal"</summary>
    public const int Normal = 1001016;

    /// <summary>"Hard"</summary>
    public const int Hard = 1001017;

    /// <summary>"Best %s"</summary>
    public const int BestScore = 1001018;

    /// <summary>"Unlock"</summary>
    public const int Unlock = 1001019;

    /// <summary>"Use"</summary>
    public const int Use = 1001020;

    /// <summary>"In use"</summary>
    public const int InUse = 1001021;

    /// <summary>"Locked"</summary>
    public const int Locked = 1001022;

    /// <summary>"Paused"</summary>
    public const int Paused = 1001023;

    /// <summary>"Vibration"</summary>
    public const int Vibration = 1001024;

    /// <summary>"On"</summary>
    public const int VibrationOn = 1001025;

    /// <summary>"Off"</summary>
    public const int VibrationOff = 1001026;

    /// <summary>"No video available right now, please try again later"</summary>
    public const int NoVideo = 1001027;

    /// <summary>"Sensitivity"</summary>
    public const int Sensitivity = 1001028;

    /// <summary>"Reset"</summary>
    public const int Reset = 1001029;

    /// <summary>"Continue"</summary>
    public const int Continue = 1001030;

    /// <summary>"Home"</summary>
    public const int BackHome = 1001031;

    /// <summary>"Language"</summary>
    public const int Language = 1001032;

    /// <summary>"Revive"</summary>
    public const int Revive = 1001033;

    /// <summary>"Keep going?"</summary>
    public const int ReviveQuestion = 1001034;

    /// <summary>"Revive for %s"</summary>
    public const int ReviveDiamonds = 1001035;

    /// <summary>"Watch a video to revive"</summary>
    public const int ReviveVideo = 1001036;

    /// <summary>"No thanks"</summary>
    public const int GiveUp = 1001037;

    /// <summary>"Score"</summary>
    public const int Score = 1001038;

    /// <summary>"New record!"</summary>
    public const int NewRecord = 1001039;

    /// <summary>"Record %s"</summary>
    public const int Record = 1001040;

    /// <summary>"Next song"</summary>
    public const int Next = 1001041;

    /// <summary>"Unlock the next song for %s"</summary>
    public const int DiamondNext = 1001042;

    /// <summary>"Replay"</summary>
    public const int Replay = 1001043;

    /// <summary>"Collect"</summary>
    public const int Collect = 1001044;

    /// <summary>"Get diamonds"</summary>
    public const int AddDiamond = 1001045;

    /// <summary>"Not enough diamonds"</summary>
    public const int NotEnoughDiamonds = 1001046;

    /// <summary>"Watch a video for %s diamonds"</summary>
    public const int VideoForDiamonds = 1001047;

    /// <summary>"Close"</summary>
    public const int Close = 1001048;

    /// <summary>"Tap to start"</summary>
    public const int TapToStart = 1001049;

    /// <summary>"Scenery"</summary>
    public const int Scenery = 1001050;

    /// <summary>"Collect %s stars to unlock"</summary>
    public const int SceneryLocked = 1001051;

    /// <summary>"Perfect"</summary>
    public const int Perfect = 1001052;

    /// <summary>"Great"</summary>
    public const int Great = 1001053;

    /// <summary>"Combo"</summary>
    public const int Combo = 1001054;

    /// <summary>"Song unlocked"</summary>
    public const int SongUnlocked = 1001055;

    /// <summary>"Skin unlocked"</summary>
    public const int SkinUnlocked = 1001056;

    /// <summary>"Free"</summary>
    public const int Free = 1001057;

    /// <summary>"Like"</summary>
    public const int Like = 1001058;

    /// <summary>"Preview"</summary>
    public const int Preview = 1001059;

    /// <summary>"Stop"</summary>
    public const int Stop = 1001060;

    /// <summary>"HOT"</summary>
    public const int HotMark = 1001061;

    /// <summary>"Settings"</summary>
    public const int Settings = 1001062;

    /// <summary>"Character"</summary>
    public const int Character = 1001063;

    /// <summary>"Follow the system"</summary>
    public const int FollowSystem = 1001064;

    /// <summary>"Downloading the song…"</summary>
    public const int Downloading = 1001065;

    /// <summary>"The song could not be downloaded"</summary>
    public const int DownloadFailed = 1001066;

    /// <summary>"Stars"</summary>
    public const int Stars = 1001067;

    /// <summary>"Diamonds"</summary>
    public const int Diamonds = 1001068;

    /// <summary>"Complete!"</summary>
    public const int Complete = 1001069;

    /// <summary>"Crashed!"</summary>
    public const int Crashed = 1001070;

    /// <summary>"Developer panel"</summary>
    public const int DeveloperPanel = 1001071;

    /// <summary>"No more songs"</summary>
    public const int NoMoreSongs = 1001072;

    /// <summary>"Video ad"</summary>
    public const int VideoAd = 1001073;

    /// <summary>"Skip"</summary>
    public const int Skip = 1001074;

    /// <summary>"Reward granted"</summary>
    public const int RewardGranted = 1001075;

    /// <summary>"%s s"</summary>
    public const int Seconds = 1001076;

    /// <summary>"Getting the run ready…"</summary>
    public const int StartLoading = 1001077;

    /// <summary>"Unlock for %s"</summary>
    public const int UnlockFor = 1001078;

    /// <summary>"Miss"</summary>
    public const int Miss = 1001079;

    /// <summary>"Songs"</summary>
    public const int Songs = 1001080;

    /// <summary>"by %s"</summary>
    public const int Singer = 1001081;

    /// <summary>"Drag or press ←/→ to steer, Space to start, Esc to pause"</summary>
    public const int Keys = 1001082;

    /// <summary>"Volume"</summary>
    public const int Volume = 1001083;

    /// <summary>"Sound"</summary>
    public const int Sound = 1001084;

    /// <summary>"Add 1000 diamonds"</summary>
    public const int AddDiamondsTest = 1001085;

    /// <summary>"Unlock every song"</summary>
    public const int UnlockAllTest = 1001086;

    /// <summary>"Clear the record"</summary>
    public const int ClearRecordTest = 1001087;

    /// <summary>"Show a tip"</summary>
    public const int ShowTipTest = 1001088;

    /// <summary>"Loaded"</summary>
    public const int LoadSuccess = 1001089;

    /// <summary>"Generated"</summary>
    public const int GeneratedMark = 1001090;

    /// <summary>"Your music"</summary>
    public const int OwnSongSinger = 1001091;

    /// <summary>"Making the level… %s"</summary>
    public const int MakingLevel = 1001092;

    /// <summary>"“%s” cannot be played: %s"</summary>
    public const int OwnSongFailed = 1001093;

    /// <summary>"the file cannot be read"</summary>
    public const int OwnSongUnreadable = 1001094;

    /// <summary>"it is not an MP3 file that can be decoded"</summary>
    public const int OwnSongNotAudio = 1001095;

    /// <summary>"it is shorter than 10 seconds"</summary>
    public const int OwnSongTooShort = 1001096;

    /// <summary>"it is too long to make a level from"</summary>
    public const int OwnSongTooLong = 1001097;

    /// <summary>"it is silent"</summary>
    public const int OwnSongSilent = 1001098;

    /// <summary>"Put MP3 files into %s to ride your own music"</summary>
    public const int OwnSongsHint = 1001099;

    /// <summary>"Sponsored · Ad"</summary>
    public const int AdSponsored = 1001100;

    /// <summary>"Sponsored video · Ad"</summary>
    public const int AdSponsoredVideo = 1001101;

    /// <summary>"Close it to keep playing"</summary>
    public const int AdCloseToPlay = 1001102;

    /// <summary>"Closing early gives no reward"</summary>
    public const int AdNoRewardIfClosed = 1001103;

    /// <summary>"Reward earned!"</summary>
    public const int AdRewardEarned = 1001104;

    /// <summary>"Reward in %s s"</summary>
    public const int AdRewardIn = 1001105;

    /// <summary>"More"</summary>
    public const int AdLearnMore = 1001106;

    /// <summary>"Ad"</summary>
    public const int AdMark = 1001107;

    /// <summary>"Progress not saved: check the data folder's free space"</summary>
    public const int ProgressNotSaved = 1001108;
}
