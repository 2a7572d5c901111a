using JellyLanes.Engine.Input;

namespace JellyLanes.Engine;

/// <summary>Watches the loop frame by frame, as a recorder of runs does. Both calls come from inside <see cref="GameLoop.Tick"/>.</summary>
public interface IFrameTap
{
    /// <summary>Before the frame runs: the real seconds it was ticked with and the input snapshot the host filled.</summary>
    void BeforeFrame(float realSeconds, InputState input);

    /// <summary>After the frame's end (removals done, a requested scene loaded).</summary>
    void AfterFrame(GameLoop loop);
}
