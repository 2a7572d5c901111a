using System.Xml.Linq;

namespace JellyLanes.Desktop.Tests.Build;

/// <summary>
/// The compiler rejects a doc comment that sits on nothing, but two comments stacked on one member merge
/// silently; the generated documentation shows them as a member with two summaries.
/// </summary>
public sealed class DocCommentTests
{
    [Theory]
    [InlineData("JellyLanes.Engine.xml")]
    [InlineData("JellyLanes.Game.xml")]
    [InlineData("JellyLanes.xml")]
    public void EveryDocumentedMember_HasOneSummary(string docFile)
    {
        var path = Path.Combine(AppContext.BaseDirectory, docFile);
        Assert.True(File.Exists(path), $"{docFile} was not generated.");

        var doubled = XDocument.Load(path).Descendants("member")
            .Where(m => m.Elements("summary").Count() > 1)
            .Select(m => (string?)m.Attribute("name"))
            .ToList();

        Assert.Empty(doubled);
    }
}
