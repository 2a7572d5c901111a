namespace JellyLanes.Engine.Recording;

/// <summary>What a recorded frame carries besides its flags byte: only the parts that changed since the frame before.</summary>
[Flags]
internal enum FrameFlags : byte
{
    None = 0,
    Delta = 1,
    Pointer = 2,
    Buttons = 4,
    Keys = 8,
    Touches = 16,
    Axes = 32,
    Window = 64,
}

/// <summary>The flags byte in front of a recorded touch: its phase in the low two bits, then what is left out.</summary>
[Flags]
internal enum TouchFlags : byte
{
    PhaseMask = 3,
    AtPointer = 4,
    NoDelta = 8,
    NoVerticalDelta = 16,
}
