using JellyLanes.Desktop.Rendering;

namespace JellyLanes.Desktop.Tests.Rendering;

public sealed class TextLayoutTests
{
    // Ten units per character keeps the widths easy to read.
    private static float Measure(string text) => text.Length * 10f;

    private static string[] Lines(string text, float width, bool wrap)
    {
        var layout = new TextLayout();
        layout.Build(text, 48f, width, wrap, Measure);
        return [.. layout.Lines];
    }

    [Theory]
    [InlineData("aaa bbb ccc", 70f, new[] { "aaa bbb", "ccc" })]
    [InlineData("aaa bbb ccc", 200f, new[] { "aaa bbb ccc" })]
    [InlineData("a verylongword b", 50f, new[] { "a", "verylongword", "b" })]
    [InlineData("one\ntwo three", 60f, new[] { "one", "two", "three" })]
    [InlineData("", 60f, new[] { "" })]
    public void Wrapping_BreaksBetweenWordsWithinTheWidth(string text, float width, string[] expected)
    {
        // A line may fill the width exactly: "aaa bbb" measures 70 in a width of 70. A word that
        // is too wide, such as the 120-unit one, gets its own line uncut, and empty text still
        // gives one empty line.
        Assert.Equal(expected, Lines(text, width, wrap: true));
    }

    [Fact]
    public void WithoutWrapping_OnlyLineBreaksSplit()
    {
        // The break is a CR LF pair, and no carriage return may remain at the end of the first
        // line.
        Assert.Equal(["a long line that is wider than the box", "next"], Lines("a long line that is wider than the box\r\nnext", 50f, wrap: false));
    }

    [Fact]
    public void Layout_KnowsWhenItMustBeRebuilt()
    {
        var layout = new TextLayout();
        layout.Build("Level 7", 48f, 300f, true, Measure);

        // Concat builds the text at run time, so the match has to go by content and not by the
        // string object.
        Assert.True(layout.Matches(string.Concat("Level ", "7"), 48f, 300f, true));
        Assert.False(layout.Matches("Level 8", 48f, 300f, true));
        Assert.False(layout.Matches("Level 7", 40f, 300f, true));
        Assert.False(layout.Matches("Level 7", 48f, 200f, true));
        // Seven characters at 10 units each.
        Assert.Equal(70f, layout.Width);
    }
}
