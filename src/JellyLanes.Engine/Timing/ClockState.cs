namespace JellyLanes.Engine.Timing;

/// <summary>The clock's running values at one instant (seconds), without its holds: what a recorded run starts from.</summary>
public readonly record struct ClockState(
    float Time,
    float UnscaledTime,
    float FixedTime,
    int FrameCount,
    float Accumulator,
    float FixedDeltaTime,
    float MaximumDeltaTime,
    int MaximumFixedStepsPerFrame);
