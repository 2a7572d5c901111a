using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.UI;

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>A line or block of UI text, drawn in bold with an optional outline.</summary>
public sealed class Text : Graphic
{
    private string _value = "";
    private char[]? _chars;
    private int _charCount;
    private bool _fromChars;

    public string Value
    {
        get
        {
            // Characters set by SetChars become a string only when someone asks for one.
            if (_fromChars)
            {
                _value = new string(_chars!, 0, _charCount);
                _fromChars = false;
            }

            return _value;
        }
        set
        {
            _value = value;
            _fromChars = false;
        }
    }

    /// <summary>The text's characters, read without making a string of them.</summary>
    public ReadOnlySpan<char> Chars => _fromChars ? _chars.AsSpan(0, _charCount) : _value.AsSpan();

    /// <summary>
    /// Sets the text from characters written elsewhere, for a text that changes in play: no string is made until
    /// <see cref="Value"/> is read. The buffer grows only past the longest text it held (see <see cref="ReserveChars"/>).
    /// </summary>
    public void SetChars(ReadOnlySpan<char> chars)
    {
        ReserveChars(chars.Length);
        chars.CopyTo(_chars);
        _charCount = chars.Length;
        _fromChars = true;
    }

    /// <summary>Makes room for texts of up to <paramref name="capacity"/> characters given to <see cref="SetChars"/>.</summary>
    public void ReserveChars(int capacity)
    {
        if (_chars == null || _chars.Length < capacity)
        {
            var grown = new char[Math.Max(capacity, (_chars?.Length ?? 0) * 2)];
            if (_fromChars)
            {
                _chars.AsSpan(0, _charCount).CopyTo(grown);
            }

            _chars = grown;
        }
    }

    /// <summary>Line height in reference pixels.</summary>
    public float FontSize { get; set; } = 48f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline thickness in reference pixels (0 = none).</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Wrap long text to the rectangle's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Drawn smaller than <see cref="FontSize"/> where needed so that every line fits the rectangle's width and the block its height.</summary>
    public bool ShrinkToFit { get; set; }

    public Text() => RaycastTarget = false;

    protected internal override void CopyFrom(Component source, CloneContext context)
    {
        var s = (Text)source;
        CopyGraphic(s);
        Value = s.Value;
        FontSize = s.FontSize;
        Alignment = s.Alignment;
        OutlineColor = s.OutlineColor;
        OutlineWidth = s.OutlineWidth;
        Wrap = s.Wrap;
        ShrinkToFit = s.ShrinkToFit;
    }
}
