/*
 * Checks how a text label holds content written either as a string or as a span of characters.
 * Each test writes one way, then reads the label through both Value and Chars, which must agree on
 * the latest write. The allocation test also proves that building the string is put off until
 * Value is read.
 */
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tests.Support;
using JellyLanes.Engine.UI;

namespace JellyLanes.Engine.Tests.UI;

public sealed class TextCharsTests
{
    private readonly GameLoop _loop = TestLoop.Create();

    private static Text NewText() => new GameObject("label").AddComponent<Text>();

    [Fact]
    public void CharsSetInPlay_MakeNoString_UntilTheValueIsAskedFor()
    {
        var text = NewText();
        text.ReserveChars(32);
        Span<char> line = stackalloc char[32];
        "STOPPED 406".AsSpan().CopyTo(line);
        text.SetChars(line[..11]);

        // The earlier, longer write has already exercised SetChars, so only the shorter rewrite
        // and the Chars read are measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        text.SetChars(line[..7]);
        var shown = text.Chars.Length;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(7, shown);
        Assert.Equal("STOPPED", text.Value);
        Assert.Same(text.Value, text.Value);
    }

    /// <summary>
    /// The first row overflows the 4 reserved characters; the second shows that empty characters
    /// still replace "first".
    /// </summary>
    [Theory]
    [InlineData("", "a longer line than the room reserved for it", "a longer line than the room reserved for it")]
    [InlineData("first", "", "")]
    public void TheLastWriteCounts_WhetherStringOrChars(string earlierValue, string chars, string expected)
    {
        var text = NewText();
        text.Value = earlierValue;
        text.ReserveChars(4);
        text.SetChars(chars);
        Assert.Equal(expected, text.Value);
        Assert.Equal(expected, text.Chars.ToString());

        text.Value = "again";
        Assert.Equal("again", text.Chars.ToString());
        text.SetChars("then chars");
        Assert.Equal("then chars", text.Value);
    }

    [Fact]
    public void AGrownBuffer_KeepsTheTextNotYetAskedFor()
    {
        var text = NewText();
        text.SetChars("kept");
        text.ReserveChars(100);
        Assert.Equal("kept", text.Value);
    }
}
