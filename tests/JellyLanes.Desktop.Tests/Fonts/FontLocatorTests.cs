/*
 * Lays out font files in a temporary folder and checks which path FontLocator picks, then that
 * GameFont reports a missing or unreadable font as a StartupFailure. The locator receives its
 * search folders and a delegate giving fontconfig's answer, so those results do not depend on
 * installed fonts. Only the last test looks at the real machine, and it fails where no usable font
 * is installed.
 */
using JellyLanes.Desktop.Fonts;
using JellyLanes.Desktop.Platform;
using JellyLanes.Desktop.Tests.Support;

namespace JellyLanes.Desktop.Tests.Fonts;

public sealed class FontLocatorTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so font files laid out by one case cannot
    /// affect another's search.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Creates an empty file along with its parent folders. The search tests need only names and
    /// extensions, because Find must choose without the file holding a real font.
    /// </summary>
    private string Touch(string relative)
    {
        var path = _folder.File(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "");
        return path;
    }

    [Fact]
    public void FolderSearch_PrefersTheKnownBoldSans_OverOtherFaces()
    {
        Touch("truetype/dejavu/DejaVuSans.ttf");
        Touch("truetype/noto/NotoSans-Bold.ttf");
        var liberation = Touch("truetype/liberation/LiberationSans-Bold.ttf");
        Touch("misc/6x13-ISO8859-1.pcf.gz");
        Touch("opentype/SomeSerif-Bold.otf");

        // The second folder does not exist; the search must pass over it instead of failing.
        var found = new FontLocator([_folder.Path, _folder.File("missing")], () => null).Find();

        Assert.Equal(liberation, found);
    }

    [Fact]
    public void FolderSearch_TakesAnyBoldFace_BeforeARegularOne()
    {
        Touch("a/Regular.ttf");
        var bold = Touch("b/Whatever-Bold.otf");

        Assert.Equal(bold, new FontLocator([_folder.Path], () => null).Find());
    }

    [Fact]
    public void Fontconfig_IsAskedFirst_WhenItNamesAnExistingScalableFont()
    {
        Touch("DejaVuSans-Bold.ttf");
        var chosen = Touch("elsewhere/Chosen.ttf");

        Assert.Equal(chosen, new FontLocator([_folder.Path], () => chosen).Find());
    }

    [Theory]
    [InlineData("fonts/misc/cursor.pcf.gz")]
    [InlineData("fonts/does-not-exist.ttf")]
    public void Fontconfig_IsPassedOver_WhenItsAnswerCannotBeDrawn(string answer)
    {
        // The two answers fail for different reasons: the first file exists but is a bitmap font,
        // the second has a scalable extension but no file. Either way the folder search must
        // supply the result.
        var fallback = Touch("DejaVuSans-Bold.ttf");
        var bitmap = Touch("fonts/misc/cursor.pcf.gz");
        var named = answer.EndsWith(".pcf.gz", StringComparison.Ordinal) ? bitmap : _folder.File(answer);

        Assert.Equal(fallback, new FontLocator([_folder.Path], () => named).Find());
    }

    [Fact]
    public void NoFontAnywhere_EndsWithALineNamingThePackageToInstall()
    {
        // A bitmap font alone must still count as finding nothing.
        Touch("misc/cursor.pcf.gz");
        var locator = new FontLocator([_folder.Path], () => null);

        Assert.Null(locator.Find());
        var failure = Assert.Throws<StartupFailure>(() => GameFont.Load(locator));
        Assert.Contains("fonts-dejavu-core", failure.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', failure.Message);
    }

    [Fact]
    public void FileThatIsNotAFont_EndsWithAClearLine()
    {
        // The name would pass as a bold face, so only the contents can cause the failure.
        var fake = _folder.File("Fake-Bold.ttf");
        File.WriteAllText(fake, "this is not a font file at all, just text");

        var failure = Assert.Throws<StartupFailure>(() => GameFont.Load(fake));

        Assert.Contains(fake, failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ThisMachine_HasAFontTheGameCanDrawWith()
    {
        var path = FontLocator.ForThisMachine().Find();

        Assert.NotNull(path);
        // Finding a path is not enough: the font must also load and give text a plausible width at
        // size 40.
        using var fonts = GameFont.Load(path);
        Assert.True(fonts.GetFont(40).MeasureString("Jelly Lanes").X > 100);
    }
}
