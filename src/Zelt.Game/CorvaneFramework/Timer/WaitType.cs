namespace Corvane;

/// <summary>What a timer manager wait counts.</summary>
public enum WaitType
{
    /// <summary>Scaled frame time.</summary>
    FrameTime = 0,
    /// <summary>Unscaled frame time.</summary>
    UnScaleFrameTime = 1,
    /// <summary>Scaled physics-step time.</summary>
    StepTime = 2,
    /// <summary>Unscaled physics-step time.</summary>
    UnScaleStepTime = 3,
    /// <summary>Frames.</summary>
    Frame = 4,
}
