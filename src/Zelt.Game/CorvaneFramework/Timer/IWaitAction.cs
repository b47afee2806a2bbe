namespace Corvane;

/// <summary>What the wait runs of the timer manager and the timed-action base need of an entry.</summary>
internal interface IWaitAction
{
    bool IsComplete { get; }
    void AddWaitTime(float time);
    void AddFrame(int frame);
    bool CanInvoke();
    void Invoke();
}
