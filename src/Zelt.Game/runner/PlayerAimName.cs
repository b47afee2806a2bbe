/*
 * Shared string keys for the runner's animations. PlayerAimCtr looks a name up in its priority
 * table, then hands the same string to the animator as a trigger, and it finds some clips by these
 * names to hook their end. A changed value therefore has to change in the animator and its clips
 * too.
 */
namespace Zelt.Game.runner;

/// <summary>Animation names of the runner's animator; each constant's value is its own name.</summary>
public static class PlayerAimName
{
    public const string Test = "Test";
    public const string Idle = "Idle";
    public const string Start = "Start";
    public const string Dancing = "Dancing";
    public const string TurnLeft = "TurnLeft";
    public const string TurnRight = "TurnRight";
    /// <summary>
    /// Compared with the tag of a chart action point, where a match plays Dancing. It has no
    /// priority of its own, so PlayPlayerAim would only log it as not found.
    /// </summary>
    public const string Dance_State = "Dance_State";
    public const string RunToFly = "RunToFly";
    public const string FlyToRun = "FlyToRun";
    public const string FlyTurnLeft = "FlyTurnLeft";
    public const string FlyTurnRight = "FlyTurnRight";
    public const string Run = "Run";
    public const string DanceJump = "DanceJump";
    public const string Run_State_00 = "Run_State_00";
    public const string Run_State_01 = "Run_State_01";
    public const string Run_p_00 = "Run_p_00";
    public const string Run_p_01 = "Run_p_01";
    public const string Run_f_00 = "Run_f_00";
    public const string Run_f_01 = "Run_f_01";
    public const string Run_sf_00 = "Run_sf_00";
    public const string Run_sf_01 = "Run_sf_01";
    public const string Run_sf_02 = "Run_sf_02";
    public const string Run_sf_03 = "Run_sf_03";
    /// <summary>
    /// Has a priority, but the random pick for a Tempo_sf tag draws from 00 to 03, so this one
    /// plays only when requested by name.
    /// </summary>
    public const string Run_sf_04 = "Run_sf_04";
    public const string Run_sf_05 = "Run_sf_05";
    public const string Run_tr_00 = "Run_tr_00";
    public const string Fly_f = "Fly_f";
    public const string Fly_p = "Fly_p";
    public const string Fly_tr = "Fly_tr";
    public const string Fly_sf = "Fly_sf";
    public const string jumpRoad1 = "jumpRoad1";
    public const string jumpRoad2 = "jumpRoad2";
    public const string jumpRoad3 = "jumpRoad3";
    public const string Death = "Death";
    public const string Revival1 = "Revival1";
    public const string Revival2 = "Revival2";
}
