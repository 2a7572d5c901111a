using JellyLanes.Engine.Input;

namespace JellyLanes.Game.Menus;

/// <summary>How a key is written on a button: short, in capitals, as printed on a keyboard.</summary>
public static class KeyNames
{
    public static string Of(Key key) => key switch
    {
        Key.None => "-",
        >= Key.Alpha0 and <= Key.Alpha9 => ((char)('0' + (key - Key.Alpha0))).ToString(),
        Key.Escape => "ESC",
        Key.Backspace => "BACK",
        Key.LeftShift => "L-SHIFT",
        Key.RightShift => "R-SHIFT",
        Key.LeftControl => "L-CTRL",
        Key.RightControl => "R-CTRL",
        _ => key.ToString().ToUpperInvariant(),
    };
}
