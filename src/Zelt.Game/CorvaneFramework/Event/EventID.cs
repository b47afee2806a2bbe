namespace Corvane.Event;

/// <summary>The game's events. Stored as 32-bit ints; the payload kind of each is fixed (see the member).</summary>
public enum EventID
{
    Test = 0,
    /// <summary>No payload. The session was re-initialised for a replay.</summary>
    GameReplay = 1,
    /// <summary>Bound to the <see cref="SimpleCommand"/> global command.</summary>
    SimpleCmd = 2,
    /// <summary>int: colour index 0, 1 or 2.</summary>
    ChangeColor = 3,
    /// <summary>string: animation name.</summary>
    PlayAnimation = 4,
    /// <summary>string: the beat point's tag.</summary>
    PlayTempoAim = 5,
    /// <summary>int: 1 on entering a reflective scene, 0 on leaving.</summary>
    ChangeRoadMaterial = 6,
    StartChangeRoadColor = 7,
    EndChangeRoadColor = 8,
    StartScene_Ref = 9,
    EndScene_Ref = 10,
    /// <summary>The scene's music point.</summary>
    CreatePip = 11,
    /// <summary>bool: show (true) or hide the road.</summary>
    SetRoadActive = 12,
    /// <summary>int.</summary>
    CrashBarrier = 13,
    ShowBreakRoadParticle = 14,
    /// <summary>string: panel name.</summary>
    SetPanel = 15,
    /// <summary>string: the chosen tab's music table name.</summary>
    SelectMusicScrollView = 16,
    StopMusic = 17,
    MusicBarCheckStatus = 18,
    /// <summary>A music bar position record.</summary>
    CheckPosition = 19,
    /// <summary>string: music id.</summary>
    SetMusicInform = 20,
    RandomMusic = 21,
    PauseTimeCunt = 22,
    ResumeTimeCunt = 23,
    /// <summary>int: diamonds needed to unlock the previewed song, 0 if unlocked.</summary>
    SetSettlementBtn = 24,
}
