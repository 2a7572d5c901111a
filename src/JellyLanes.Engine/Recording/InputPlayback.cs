/*
 * Decodes a byte track of frame differences. One running snapshot, _state, persists between
 * frames, and ReadFrame overwrites just the parts whose flag bit is set, so frames make sense only
 * when read in order from the beginning. Start has to come before the first Next, because it
 * consumes the leading snapshot that the frame count leaves out. The order and width of the fields
 * mirror the writing side in InputRecorder, so a change to either needs the same change in the
 * other.
 */
using System.Buffers.Binary;
using System.Numerics;
using JellyLanes.Engine.Input;

namespace JellyLanes.Engine.Recording;

/// <summary>
/// Reads back a track written by <see cref="InputRecorder"/>: each <see cref="Next"/> fills the loop's snapshot
/// exactly as the host had filled it and gives the time step the frame was ticked with. A track that does not read
/// throws <see cref="InvalidDataException"/>.
/// </summary>
public sealed class InputPlayback
{
    private readonly byte[] _track;
    private readonly InputSnapshotState _state = new();
    private int _position;

    public InputPlayback(byte[] track, int frameCount)
    {
        // The array is kept, not copied, so its contents must stay unchanged during playback.
        _track = track;
        FrameCount = frameCount;
        _state.Clear();
    }

    /// <summary>Frames in the track.</summary>
    public int FrameCount { get; }

    /// <summary>Frames handed out so far.</summary>
    public int FramesPlayed { get; private set; }

    /// <summary>
    /// Goes by the frame count, not by the bytes left; bytes after the last counted frame are not
    /// read.
    /// </summary>
    public bool IsFinished => FramesPlayed >= FrameCount;

    /// <summary>
    /// Puts the starting snapshot into <paramref name="input"/> and makes it the "previous" frame, as the recorded
    /// loop had it before its first recorded frame.
    /// </summary>
    public void Start(InputState input)
    {
        _position = 0;
        FramesPlayed = 0;
        // The recorder also clears its last state before the starting snapshot, so both sides take
        // differences from the same base.
        _state.Clear();
        ReadFrame();
        _state.ApplyTo(input);
        input.BeginFrame();
    }

    /// <summary>Fills <paramref name="input"/> with the next frame; false when the track is over.</summary>
    public bool Next(InputState input, out float realSeconds)
    {
        if (IsFinished)
        {
            realSeconds = 0f;
            return false;
        }

        ReadFrame();
        _state.ApplyTo(input);
        FramesPlayed++;
        // A frame without the Delta flag repeats the step of the frame before, still held in
        // DeltaBits.
        realSeconds = BitConverter.Int32BitsToSingle(_state.DeltaBits);
        return true;
    }

    private void ReadFrame()
    {
        var flags = (FrameFlags)ReadByte();
        if ((flags & (FrameFlags)0x80) != 0)
        {
            throw new InvalidDataException("an input frame has flags no recorder writes");
        }

        if ((flags & FrameFlags.Delta) != 0)
        {
            _state.DeltaBits = ReadInt32();
        }

        if ((flags & FrameFlags.Pointer) != 0)
        {
            _state.Pointer = ReadVector();
        }

        if ((flags & FrameFlags.Buttons) != 0)
        {
            _state.Buttons = (byte)(ReadByte() & 7);
        }

        if ((flags & FrameFlags.Keys) != 0)
        {
            int count = ReadByte();
            for (var i = 0; i < count; i++)
            {
                int key = ReadByte();
                if (key == 0 || key >= InputState.KeyCount)
                {
                    throw new InvalidDataException("an input frame names a key the game does not have");
                }

                // The track lists just the keys that changed, so each entry flips one: a key held
                // from frame 5 to 9 is named in frames 5 and 10.
                _state.Keys[key] = !_state.Keys[key];
            }
        }

        if ((flags & FrameFlags.Touches) != 0)
        {
            ReadTouches();
        }

        if ((flags & FrameFlags.Axes) != 0)
        {
            _state.Horizontal = ReadSingle();
            _state.Vertical = ReadSingle();
        }

        if ((flags & FrameFlags.Window) != 0)
        {
            _state.Window = ReadByte();
        }
    }

    private void ReadTouches()
    {
        int count = ReadByte();
        if (count > InputSnapshotState.MaxTouches)
        {
            throw new InvalidDataException("an input frame has more fingers than are recorded");
        }

        for (var i = 0; i < count; i++)
        {
            var flags = (TouchFlags)ReadByte();
            var id = unchecked((int)ReadVarint());
            // AtPointer relies on ReadFrame having read this frame's pointer before its touches.
            var position = (flags & TouchFlags.AtPointer) != 0 ? _state.Pointer : ReadVector();
            var delta = Vector2.Zero;
            if ((flags & TouchFlags.NoDelta) == 0)
            {
                delta.X = ReadSingle();
                delta.Y = (flags & TouchFlags.NoVerticalDelta) == 0 ? ReadSingle() : 0f;
            }

            _state.Touches[i] = new Touch(id, position, delta, (TouchPhase)((int)flags & (int)TouchFlags.PhaseMask));
        }

        // Touches are replaced as a whole list, not merged by finger; a count of 0 lifts them all.
        _state.TouchCount = count;
    }

    private byte ReadByte()
    {
        if (_position >= _track.Length)
        {
            throw new InvalidDataException("the input track ends in the middle of a frame");
        }

        return _track[_position++];
    }

    private int ReadInt32()
    {
        if (_position + 4 > _track.Length)
        {
            throw new InvalidDataException("the input track ends in the middle of a frame");
        }

        var value = BinaryPrimitives.ReadInt32LittleEndian(_track.AsSpan(_position, 4));
        _position += 4;
        return value;
    }

    private float ReadSingle() => BitConverter.Int32BitsToSingle(ReadInt32());

    private Vector2 ReadVector()
    {
        var x = ReadSingle();
        return new Vector2(x, ReadSingle());
    }

    /// <summary>
    /// Joins 7-bit groups, low first, until a byte has its high bit clear: 0xAC 0x02 gives 44 + (2
    /// &lt;&lt; 7) = 300. Five groups cover 32 bits, which a negative finger id needs in full.
    /// </summary>
    private uint ReadVarint()
    {
        uint value = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            var b = ReadByte();
            value |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                return value;
            }
        }

        throw new InvalidDataException("a number in the input track runs on too long");
    }
}
