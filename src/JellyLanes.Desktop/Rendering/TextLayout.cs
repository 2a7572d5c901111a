namespace JellyLanes.Desktop.Rendering;

/// <summary>
/// The lines of a text as drawn: explicit line breaks kept and, when wrapping, words moved to the next line once a
/// line would pass the width. A single word wider than the width keeps a line of its own.
/// </summary>
public sealed class TextLayout
{
    private readonly List<string> _lines = new(2);
    private readonly List<float> _widths = new(2);

    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Each line's width, in the units of the measure.</summary>
    public IReadOnlyList<float> Widths => _widths;

    public string Text { get; private set; } = "";

    public float MaxWidth { get; private set; } = float.NaN;

    public float Size { get; private set; } = float.NaN;

    public bool Wrap { get; private set; }

    /// <summary>The widest line.</summary>
    public float Width { get; private set; }

    /// <summary>What the layout was made for, as its user keys it: the size asked for and the font's pixel size it was measured at.</summary>
    public (float Requested, int Pixels, bool Shrink) Key { get; set; }

    /// <summary>True when this layout was made for exactly these inputs.</summary>
    public bool Matches(string text, float size, float maxWidth, bool wrap) =>
        string.Equals(text, Text, StringComparison.Ordinal) && size == Size && wrap == Wrap && (!wrap || maxWidth == MaxWidth);

    /// <param name="measure">The width of a piece of text.</param>
    public void Build(string text, float size, float maxWidth, bool wrap, Func<string, float> measure)
    {
        Text = text;
        Size = size;
        MaxWidth = maxWidth;
        Wrap = wrap;
        _lines.Clear();
        _widths.Clear();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = paragraph.TrimEnd('\r');
            if (!wrap || measure(line) <= maxWidth)
            {
                Add(line, measure);
                continue;
            }

            var current = "";
            foreach (var word in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && measure(candidate) > maxWidth)
                {
                    Add(current, measure);
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }

            Add(current, measure);
        }

        var widest = 0f;
        foreach (var w in _widths)
        {
            widest = MathF.Max(widest, w);
        }

        Width = widest;
    }

    private void Add(string line, Func<string, float> measure)
    {
        _lines.Add(line);
        _widths.Add(line.Length == 0 ? 0f : measure(line));
    }
}
