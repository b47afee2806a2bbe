namespace Corvane;

public abstract partial class ExpandBehaviour
{
    /// <summary>What a timed action counts.</summary>
    public enum WaitType
    {
        /// <summary>Scaled frame time, in the per-frame handler.</summary>
        FrameTime = 0,
        /// <summary>Unscaled frame time, in the per-frame handler.</summary>
        UnScaleFrameTime = 1,
        /// <summary>Scaled physics-step time, in the per-physics-step handler.</summary>
        StepTime = 2,
        /// <summary>Unscaled physics-step time, in the per-physics-step handler.</summary>
        UnScaleStepTime = 3,
        /// <summary>One per call of the per-frame handler.</summary>
        Frame = 4,
    }
}
