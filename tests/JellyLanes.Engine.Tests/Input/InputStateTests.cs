/*
 * Checks how raw input becomes per-frame state. The first two tests drive a loop whose Tick
 * advances the frame, and the last one uses an InputState alone. A press or release must be
 * visible for a single frame, while a held key or button stays on until released.
 */
using System.Numerics;
using JellyLanes.Engine.Input;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tests.Support;

namespace JellyLanes.Engine.Tests.Input;

public sealed class InputStateTests
{
    /// <summary>
    /// Records what a behaviour sees in its own Update: mouse down, held and up, then Escape down
    /// and up.
    /// </summary>
    private sealed class Reader : Behaviour
    {
        public List<string> seen = [];

        public override void Update()
        {
            var input = Input;
            seen.Add($"{input.GetMouseButtonDown(0)}/{input.GetMouseButton(0)}/{input.GetMouseButtonUp(0)} {input.GetKeyDown(Key.Escape)}/{input.GetKeyUp(Key.Escape)}");
        }
    }

    [Fact]
    public void DownAndUp_LastExactlyOneFrame_WhileHoldingLastsAsLongAsItIsHeld()
    {
        var loop = TestLoop.Create();
        var reader = new GameObject("reader").AddComponent<Reader>();
        // Runs one frame without input and drops its record, so the list starts at the press.
        loop.Tick(TestLoop.Frame);
        reader.seen.Clear();

        loop.Input.SetMouseButton(0, true);
        loop.Input.SetKey(Key.Escape, true);
        loop.Run(2);
        loop.Input.SetMouseButton(0, false);
        loop.Input.SetKey(Key.Escape, false);
        loop.Run(2);

        Assert.Equal(
            ["True/True/False True/False", "False/True/False False/False", "False/False/True False/True", "False/False/False False/False"],
            reader.seen);
    }

    [Fact]
    public void HostCallingBeginFrameToo_ChangesNothing()
    {
        var loop = TestLoop.Create();
        loop.Tick(TestLoop.Frame);

        // The host begins the frame itself before setting the key; the press must still be seen,
        // and must be gone after the next tick while the key stays held.
        loop.Input.BeginFrame();
        loop.Input.SetKey(Key.Space, true);
        Assert.True(loop.Input.GetKeyDown(Key.Space));
        loop.Tick(TestLoop.Frame);
        loop.Input.BeginFrame();

        Assert.False(loop.Input.GetKeyDown(Key.Space));
        Assert.True(loop.Input.GetKey(Key.Space));
    }

    [Fact]
    public void Axes_AreClamped_AndEverythingIsReleasedOnFocusLoss()
    {
        var input = new InputState();
        input.SetAxes(3f, -2f);
        input.SetKey(Key.Left, true);
        input.SetMouseButton(0, true);
        input.AddTouch(new Touch(0, new Vector2(10f, 10f), new Vector2(5f, 0f), TouchPhase.Moved));
        Assert.Equal(1f, input.GetAxis("Horizontal"));
        Assert.Equal(-1f, input.GetAxis("Vertical"));
        // A touch that moved by 5 does not feed the mouse axis.
        Assert.Equal(0f, input.GetAxis("Mouse X"));

        input.ReleaseAll();

        Assert.Equal(0f, input.GetAxis("Horizontal"));
        Assert.False(input.GetKey(Key.Left));
        Assert.False(input.GetMouseButton(0));
        Assert.Equal(0, input.TouchCount);
        // A button number that was never pressed reads as up instead of throwing.
        Assert.False(input.GetMouseButton(7));
    }
}
