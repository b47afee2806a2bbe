using Zelt.Engine.Animation;

namespace Zelt.Game.assets.Roles;

/// <summary>
/// The runner's animator controller. Every animation name the director may request is a trigger that, from any
/// state, starts the state of that name; one-shot states run on into the loop they belong to (running, flying, idle).
/// The pad-jump states hand over to their landing clips ("Jump_Finish_01" …), whose end the director listens for.
/// The states "jumpRoad1" … "jumpRoad3", "Run_tr_00" and "Fly_tr" play at the float "speed", which the director sets
/// so that they last as long as the jump or the hold.
/// </summary>
public static class RoleAnimator
{
    public const string SpeedParameter = "speed";

    private static readonly Lazy<AnimatorController> Shared = new(Build);

    /// <summary>One controller for every figure (the director gives each animator private copies of the clips).</summary>
    public static AnimatorController Controller => Shared.Value;

    /// <summary>Triggers of the controller, in the order the director's name holder lists them.</summary>
    public static readonly string[] Triggers =
    [
        "Test", "Idle", "Start", "Dancing", "TurnLeft", "TurnRight", "Dance_State", "RunToFly", "FlyToRun", "FlyTurnLeft",
        "FlyTurnRight", "Run", "DanceJump", "Run_State_00", "Run_State_01", "Run_p_00", "Run_p_01", "Run_f_00", "Run_f_01",
        "Run_sf_00", "Run_sf_01", "Run_sf_02", "Run_sf_03", "Run_sf_04", "Run_sf_05", "Run_tr_00", "Fly_f", "Fly_p", "Fly_tr",
        "Fly_sf", "jumpRoad1", "jumpRoad2", "jumpRoad3", "Death", "Revival1", "Revival2",
    ];

    public static AnimatorController Build()
    {
        var c = new AnimatorController("Runner");
        c.AddFloat(SpeedParameter, 1f);
        var clips = RoleClips.BuildAll().ToDictionary(k => k.Name);
        AnimatorState S(string name) => c.GetState(name) ?? c.AddState(name, clips[name]);

        var idle = S("Idle");
        c.DefaultState = idle;
        var run = S("Run");
        var fly = S("Fly");
        foreach (var name in clips.Keys) S(name);
        foreach (var name in new[] { "jumpRoad1", "jumpRoad2", "jumpRoad3", "Run_tr_00", "Fly_tr" })
            S(name).SpeedParameter = SpeedParameter;

        foreach (var trigger in Triggers)
        {
            var fade = trigger switch
            {
                "Death" => 0.06f,
                "Idle" or "Revival1" or "Revival2" => 0.2f,
                "jumpRoad1" or "jumpRoad2" or "jumpRoad3" => 0.06f,
                _ => 0.1f,
            };
            c.AddAnyStateTransition(trigger, S(trigger), fade);
        }

        foreach (var name in new[]
                 {
                     "Start", "TurnLeft", "TurnRight", "Run_State_00", "Run_State_01", "Run_p_00", "Run_p_01", "Run_f_00",
                     "Run_f_01", "Run_sf_00", "Run_sf_01", "Run_sf_02", "Run_sf_03", "Run_sf_04", "Run_sf_05", "Run_tr_00",
                     "Dancing", "DanceJump", "FlyToRun", "Jump_Finish_01", "Jump_Finish_02", "Jump_Finish_03",
                 })
            c.AddExitTransition(S(name), run, 0.12f);
        for (var i = 1; i <= 3; i++) c.AddExitTransition(S("jumpRoad" + i), S("Jump_Finish_0" + i), 0.04f);
        foreach (var name in new[] { "RunToFly", "FlyTurnLeft", "FlyTurnRight", "Fly_p", "Fly_f", "Fly_sf", "Fly_tr" })
            c.AddExitTransition(S(name), fly, 0.12f);
        foreach (var name in new[] { "Revival1", "Revival2", "Test" }) c.AddExitTransition(S(name), idle, 0.15f);
        return c;
    }
}
