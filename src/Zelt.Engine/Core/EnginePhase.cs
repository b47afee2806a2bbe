namespace Zelt.Engine.Core;

/// <summary>
/// Points in a frame where engine systems run, in this order:
/// <see cref="EarlyFrame"/> (after queued continuations, before physics steps: input, UI events), for each physics step
/// <see cref="BeforeFixedStep"/>, the behaviours' FixedUpdate, <see cref="AfterFixedStep"/> (contacts); then the
/// behaviours' Update, <see cref="AfterUpdate"/> (tweens, animators), LateUpdate, <see cref="AfterLateUpdate"/>
/// (particles), and <see cref="EndOfFrame"/> before destroyed objects are torn down and scenes switched.
/// </summary>
public enum EnginePhase
{
    EarlyFrame,
    BeforeFixedStep,
    AfterFixedStep,
    AfterUpdate,
    AfterLateUpdate,
    EndOfFrame,
}
