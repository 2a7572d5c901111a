using JellyLanes.Engine.Input;

namespace JellyLanes.Engine.Recording;

/// <summary>
/// Writes, frame by frame, the time step the loop was ticked with and the input snapshot it read, each frame as its
/// difference from the one before (a frame where nothing changed is one byte). It reuses its memory from run to run
/// and allocates nothing per frame; <see cref="ToArray"/> copies the track out once the run is over.
/// </summary>
public sealed class InputRecorder
{
    private readonly ChunkedBytes _bytes;
    private readonly InputSnapshotState _last = new();

    /// <param name="initialChunks">Chunks of <see cref="ChunkedBytes.ChunkSize"/> bytes made up front.</param>
    public InputRecorder(int initialChunks = 4) => _bytes = new ChunkedBytes(initialChunks);

    /// <summary>Frames written since <see cref="Begin"/>, the starting snapshot not counted.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Bytes written so far.</summary>
    public long Length => _bytes.Length;

    /// <summary>Starts a new track whose first entry is <paramref name="input"/> as it stands: what the first frame finds held.</summary>
    public void Begin(InputState input)
    {
        _bytes.Reset();
        _last.Clear();
        FrameCount = 0;
        Write(0f, input);
    }

    /// <summary>Appends one frame: the real seconds it is ticked with and the snapshot the host filled for it.</summary>
    public void Frame(float realSeconds, InputState input)
    {
        Write(realSeconds, input);
        FrameCount++;
    }

    /// <summary>The track so far, starting snapshot first.</summary>
    public byte[] ToArray() => _bytes.ToArray();

    private void Write(float realSeconds, InputState input)
    {
        var last = _last;
        var flags = FrameFlags.None;
        var deltaBits = BitConverter.SingleToInt32Bits(realSeconds);
        if (deltaBits != last.DeltaBits)
        {
            flags |= FrameFlags.Delta;
        }

        if (!InputSnapshotState.Same(input.PointerPosition, last.Pointer))
        {
            flags |= FrameFlags.Pointer;
        }

        var buttons = InputSnapshotState.ButtonsOf(input);
        if (buttons != last.Buttons)
        {
            flags |= FrameFlags.Buttons;
        }

        var keyChanges = 0;
        for (var k = 1; k < InputState.KeyCount; k++)
        {
            if (input.GetKey((Key)k) != last.Keys[k])
            {
                keyChanges++;
            }
        }

        if (keyChanges > 0)
        {
            flags |= FrameFlags.Keys;
        }

        var touches = Math.Min(input.TouchCount, InputSnapshotState.MaxTouches);
        if (TouchesChanged(input, touches))
        {
            flags |= FrameFlags.Touches;
        }

        var horizontal = input.GetAxis("Horizontal");
        var vertical = input.GetAxis("Vertical");
        if (!InputSnapshotState.Same(horizontal, last.Horizontal) || !InputSnapshotState.Same(vertical, last.Vertical))
        {
            flags |= FrameFlags.Axes;
        }

        var window = InputSnapshotState.WindowOf(input);
        if (window != last.Window)
        {
            flags |= FrameFlags.Window;
        }

        _bytes.Write((byte)flags);
        if ((flags & FrameFlags.Delta) != 0)
        {
            _bytes.WriteInt32(deltaBits);
            last.DeltaBits = deltaBits;
        }

        if ((flags & FrameFlags.Pointer) != 0)
        {
            _bytes.WriteSingle(input.PointerPosition.X);
            _bytes.WriteSingle(input.PointerPosition.Y);
            last.Pointer = input.PointerPosition;
        }

        if ((flags & FrameFlags.Buttons) != 0)
        {
            _bytes.Write(buttons);
            last.Buttons = buttons;
        }

        if ((flags & FrameFlags.Keys) != 0)
        {
            _bytes.Write((byte)keyChanges);
            for (var k = 1; k < InputState.KeyCount; k++)
            {
                var down = input.GetKey((Key)k);
                if (down != last.Keys[k])
                {
                    _bytes.Write((byte)k);
                    last.Keys[k] = down;
                }
            }
        }

        if ((flags & FrameFlags.Touches) != 0)
        {
            WriteTouches(input, touches);
        }

        if ((flags & FrameFlags.Axes) != 0)
        {
            _bytes.WriteSingle(horizontal);
            _bytes.WriteSingle(vertical);
            last.Horizontal = horizontal;
            last.Vertical = vertical;
        }

        if ((flags & FrameFlags.Window) != 0)
        {
            _bytes.Write(window);
            last.Window = window;
        }
    }

    private bool TouchesChanged(InputState input, int count)
    {
        if (count != _last.TouchCount)
        {
            return true;
        }

        for (var i = 0; i < count; i++)
        {
            var touch = input.GetTouch(i);
            if (!InputSnapshotState.Same(touch, _last.Touches[i]))
            {
                return true;
            }
        }

        return false;
    }

    private void WriteTouches(InputState input, int count)
    {
        _bytes.Write((byte)count);
        for (var i = 0; i < count; i++)
        {
            var touch = input.GetTouch(i);
            var flags = (TouchFlags)((int)touch.Phase & (int)TouchFlags.PhaseMask);
            // On the desktop the finger is the pointer, and a resting finger has no movement: both are left out.
            var atPointer = InputSnapshotState.Same(touch.Position, input.PointerPosition);
            if (atPointer)
            {
                flags |= TouchFlags.AtPointer;
            }

            var noDelta = InputSnapshotState.Same(touch.DeltaPosition.X, 0f) && InputSnapshotState.Same(touch.DeltaPosition.Y, 0f);
            if (noDelta)
            {
                flags |= TouchFlags.NoDelta;
            }
            else if (InputSnapshotState.Same(touch.DeltaPosition.Y, 0f))
            {
                flags |= TouchFlags.NoVerticalDelta;
            }

            _bytes.Write((byte)flags);
            _bytes.WriteVarint(unchecked((uint)touch.FingerId));
            if (!atPointer)
            {
                _bytes.WriteSingle(touch.Position.X);
                _bytes.WriteSingle(touch.Position.Y);
            }

            if (!noDelta)
            {
                _bytes.WriteSingle(touch.DeltaPosition.X);
                if ((flags & TouchFlags.NoVerticalDelta) == 0)
                {
                    _bytes.WriteSingle(touch.DeltaPosition.Y);
                }
            }

            _last.Touches[i] = touch;
        }

        _last.TouchCount = count;
    }
}
