using System.Numerics;
using JellyLanes.Engine.Input;

namespace JellyLanes.Engine.Recording;

/// <summary>
/// One frame's input as the recorder and the player of runs keep it between frames: each frame is written and read
/// as its difference from the one before.
/// </summary>
internal sealed class InputSnapshotState
{
    /// <summary>More fingers than any screen reports; further ones are not recorded.</summary>
    public const int MaxTouches = 16;

    public readonly bool[] Keys = new bool[InputState.KeyCount];
    public readonly Touch[] Touches = new Touch[MaxTouches];
    public int DeltaBits;
    public Vector2 Pointer;
    public byte Buttons;
    public int TouchCount;
    public float Horizontal;
    public float Vertical;
    public byte Window = WindowFocused;

    public const byte WindowFocused = 1;
    public const byte WindowEditor = 2;

    /// <summary>How a fresh snapshot starts: nothing held, the window focused, no frame length yet.</summary>
    public void Clear()
    {
        Array.Clear(Keys);
        TouchCount = 0;
        DeltaBits = -1;
        Pointer = Vector2.Zero;
        Buttons = 0;
        Horizontal = 0f;
        Vertical = 0f;
        Window = WindowFocused;
    }

    /// <summary>Fills the loop's snapshot with this state; every field is written, so nothing else's leftovers count.</summary>
    public void ApplyTo(InputState input)
    {
        for (var k = 1; k < InputState.KeyCount; k++)
        {
            input.SetKey((Key)k, Keys[k]);
        }

        for (var b = 0; b < 3; b++)
        {
            input.SetMouseButton(b, (Buttons & (1 << b)) != 0);
        }

        input.SetPointer(Pointer);
        input.SetAxes(Horizontal, Vertical);
        input.HasFocus = (Window & WindowFocused) != 0;
        input.IsEditor = (Window & WindowEditor) != 0;
        input.ClearTouches();
        for (var i = 0; i < TouchCount; i++)
        {
            input.AddTouch(Touches[i]);
        }
    }

    public static byte ButtonsOf(InputState input) =>
        (byte)((input.GetMouseButton(0) ? 1 : 0) | (input.GetMouseButton(1) ? 2 : 0) | (input.GetMouseButton(2) ? 4 : 0));

    public static byte WindowOf(InputState input) =>
        (byte)((input.HasFocus ? WindowFocused : 0) | (input.IsEditor ? WindowEditor : 0));

    public static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    public static bool Same(Vector2 a, Vector2 b) => Same(a.X, b.X) && Same(a.Y, b.Y);

    public static bool Same(in Touch a, in Touch b) =>
        a.FingerId == b.FingerId && a.Phase == b.Phase && Same(a.Position, b.Position) && Same(a.DeltaPosition, b.DeltaPosition);
}
