using Microsoft.Xna.Framework.Input;

namespace JellyLanes.Desktop.Input;

/// <summary>
/// Keys pressed since the last frame. MonoGame reads the keyboard's state once per frame, so a tap whose press and
/// release both fall between two reads would be lost; the window's key-down events are remembered here instead.
/// </summary>
public sealed class KeyLatch
{
    private readonly bool[] _pressed = new bool[256];

    /// <summary>Remembers a press until the next <see cref="Clear"/>.</summary>
    public void Press(Keys key)
    {
        if ((uint)key < (uint)_pressed.Length)
        {
            _pressed[(int)key] = true;
        }
    }

    /// <summary>True when the key is held now or was pressed since the last frame.</summary>
    public bool IsDown(in KeyboardState state, Keys key) => state.IsKeyDown(key) || ((uint)key < (uint)_pressed.Length && _pressed[(int)key]);

    /// <summary>True when the key went down this frame: down by <see cref="IsDown"/> and up in <paramref name="previous"/>.</summary>
    public bool WentDown(in KeyboardState previous, in KeyboardState state, Keys key) => IsDown(state, key) && previous.IsKeyUp(key);

    /// <summary>Forgets the presses; called once per frame after the snapshot is filled.</summary>
    public void Clear() => Array.Clear(_pressed);
}
