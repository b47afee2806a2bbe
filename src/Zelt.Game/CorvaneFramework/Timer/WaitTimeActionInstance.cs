namespace Corvane;

/// <summary>
/// One delayed action of the timer manager, and the caller's handle to cancel it. Unlike the timed-action base's
/// entry, <see cref="Invoke"/> lets an error of the action reach its caller.
/// </summary>
public sealed class WaitTimeActionInstance : IWaitAction
{
    public WaitTimeActionInstance(Action action, float waitTime, WaitType waitType)
    {
        Action = action;
        WaitTime = waitTime;
        WaitType = waitType;
    }

    public WaitTimeActionInstance(Action action, int waitFrame, WaitType waitType)
    {
        Action = action;
        WaitFrame = waitFrame;
        WaitType = waitType;
    }

    /// <summary>What to run; cleared once it ran or when cancelled.</summary>
    public Action? Action { get; private set; }

    /// <summary>Seconds to wait, for the four time kinds.</summary>
    public float WaitTime { get; }

    /// <summary>Frames to wait, for <see cref="Corvane.WaitType.Frame"/>.</summary>
    public int WaitFrame { get; }

    public WaitType WaitType { get; }
    public float CurWaitTIme { get; private set; }
    public int CurFrame { get; private set; }

    /// <summary>Fired or discarded; the entry leaves its list at the end of the run.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Cancelled: the entry still counts down and then completes without running anything.</summary>
    public bool IsClear { get; private set; }

    /// <summary>Marks the entry complete and runs the action; an error of the action propagates (the action is then kept).</summary>
    public void Invoke()
    {
        IsComplete = true;
        if (Action is null) return;
        Action();
        Action = null;
    }

    public void ClearAction()
    {
        IsClear = true;
        Action = null;
    }

    public void AddWaitTime(float time) => CurWaitTIme += time;

    public void AddFrame(int frame) => CurFrame += frame;

    public bool CanInvoke() =>
        !IsComplete && (WaitType == WaitType.Frame ? CurFrame >= WaitFrame : CurWaitTIme >= WaitTime);

    public override string ToString() =>
        $"{WaitType} wait {(WaitType == WaitType.Frame ? $"{CurFrame}/{WaitFrame}" : $"{CurWaitTIme}/{WaitTime}")}{(IsComplete ? " complete" : "")}{(IsClear ? " cleared" : "")}";
}
