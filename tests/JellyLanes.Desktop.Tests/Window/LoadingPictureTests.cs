namespace JellyLanes.Desktop.Tests.Window;

/// <summary>The window shows a loading picture at once and the game once everything has loaded behind it.</summary>
[Collection(XvfbCollection.Name)]
public sealed class LoadingPictureTests(XvfbServer server)
{
    [Fact]
    public void LoadingPicture_IsTheFirstFrame_AndTheGameFollowsIt()
    {
        using var game = RunningGame.Start(server);

        var lines = game.Process.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var picture = Array.IndexOf(lines, JellyLanesGame.LoadingPictureLine);
        var firstFrame = Array.IndexOf(lines, JellyLanesGame.FirstFrameLine);
        Assert.True(picture >= 0 && picture < firstFrame, $"expected the loading picture before the game's first frame: {string.Join(" | ", lines)}");
        Assert.Single(lines, l => l == JellyLanesGame.LoadingPictureLine);
    }
}
