using Zelt.Engine.Core;

namespace Corvane;

public abstract partial class ExpandBehaviour
{
    /// <summary>
    /// One delayed action of a component, and the caller's handle to cancel it. An error of the action is logged and
    /// goes no further, so the other entries of the same run still advance and fire.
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
        public float WaitTime { get; private set; }

        /// <summary>Frames to wait, for <see cref="ExpandBehaviour.WaitType.Frame"/>.</summary>
        public int WaitFrame { get; }

        public WaitType WaitType { get; }
        public float CurWaitTIme { get; private set; }
        public int CurFrame { get; private set; }

        /// <summary>Fired or discarded; the entry leaves its list at the end of the run.</summary>
        public bool IsComplete { get; private set; }

        /// <summary>Cancelled: the entry still counts down and then completes without running anything.</summary>
        public bool IsClear { get; private set; }

        public void Invoke()
        {
            IsComplete = true;
            var action = Action;
            Action = null;
            if (action is null) return;
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error($"A timed action ({WaitType}) failed: {e.Message}", e);
            }
        }

        /// <summary>In one of its component's wait lists (queued, waiting, or fired and not yet dropped).</summary>
        internal bool Listed { get; set; }

        /// <summary>A fresh wait of <paramref name="waitTime"/> in this entry (one that has left its lists).</summary>
        internal void Rearm(Action action, float waitTime)
        {
            Action = action;
            WaitTime = waitTime;
            CurWaitTIme = 0f;
            CurFrame = 0;
            IsComplete = false;
            IsClear = false;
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
}
