using System.Globalization;
using JellyLanes.Desktop.Services;
using JellyLanes.Desktop.Windowing;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Menus;
using Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Tests.Window;

/// <summary>A player's first moments in the real window: press play with the mouse, drag, pause with Escape.</summary>
[Collection(XvfbCollection.Name)]
public sealed class PlayThroughTests(XvfbServer server)
{
    // The play button rests at 40 % of the height, centred; the window shows the 1080×1920 layout at half size.
    private static readonly Point PlayButton = new(270, 576);

    [Fact]
    public void ClickingPlay_SlidesTheMenuAway_StartsTheLevel_AndEscapeFreezesIt()
    {
        using var game = RunningGame.Start(server);
        game.WaitForMenuAtRest();
        var window = game.Geometry();
        var buttonArea = new Rectangle(window.X + PlayButton.X - 120, window.Y + PlayButton.Y - 40, 240, 80);
        var menu = server.Capture("menu");

        server.Run("xdotool", "mousemove", "--window", game.WindowId, PlayButton.X.ToString(System.Globalization.CultureInfo.InvariantCulture), PlayButton.Y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        server.Run("xdotool", "click", "1");
        game.WaitForFrame(f => f.State == "IN_GAME", "the level started");
        game.WaitFrames();
        var playing = server.Capture("playing");

        Assert.True(playing.ChangedShare(menu, buttonArea) > 0.3, $"the play button did not leave, see {playing.File}");
        var analytics = Path.Combine(game.DataFolder, JsonLinesAnalytics.FileName);
        Assert.True(WaitFor(() => File.Exists(analytics) && File.ReadAllText(analytics).Contains("level_started", StringComparison.Ordinal)), "no level started was recorded");

        // A drag slides the tower: the lower field changes while the button is held and moved.
        game.Drag(270, 800, steps: 8, stepPixels: 12);

        game.PressKey("Escape");
        game.WaitForFrame(f => f.IsHeld(PauseController.TIME_HOLD), "the pause");
        game.WaitFrames();
        var field = new Rectangle(window.X + 40, window.Y + 200, window.Width - 80, 420);
        var frozen = server.Capture("paused");
        game.WaitFrames(30);
        var stillFrozen = server.Capture("paused-later");
        Assert.True(stillFrozen.ChangedShare(frozen, field) < 0.002, $"the field moved while paused, see {stillFrozen.File}");

        game.PressKey("Escape");
        var running = game.WaitForFrame(f => !f.IsHeld(PauseController.TIME_HOLD), "the game resumed");
        game.WaitForFrame(f => f.Time >= running.Time + 1f, "a second of play");
        game.WaitFrames();
        var resumed = server.Capture("resumed");
        Assert.True(resumed.ChangedShare(stillFrozen, field) > 0.002, $"the field stayed frozen after resuming, see {resumed.File}");
    }

    [Fact]
    public void AFlickInTheFirstStartWindow_TakesTheTowerToTheBound_EitherWay()
    {
        // The first-start window of a 1366×768 display, where a drag of 100 pixels crosses more than the whole range.
        var small = new WindowSettings(new Point(367, 653), null, Fullscreen: false);
        using var game = RunningGame.Start(server, small);
        game.WaitForMenuAtRest();
        Click(game, 183, 392);
        var start = game.WaitForFrame(f => f.State == "IN_GAME" && f.TowerX is not null, "the level started");
        Assert.Equal(0f, start.TowerX!.Value, 2);

        Assert.Equal(TowerController.SLIDE_BOUND, Flick(game, 100), 2);
        Assert.Equal(-TowerController.SLIDE_BOUND, Flick(game, -200), 2);
    }

    // Presses on the tower, moves the pointer in one motion, lets go; returns where the tower came to rest.
    private float Flick(RunningGame game, int pixels)
    {
        server.Run("xdotool", "mousemove", "--window", game.WindowId, "183", "560");
        server.Run("xdotool", "mousedown", "1");
        game.WaitFrames();
        server.Run("xdotool", "mousemove_relative", "--", pixels.ToString(CultureInfo.InvariantCulture), "0");
        game.WaitFrames(3);
        server.Run("xdotool", "mouseup", "1");
        return game.WaitFrames().TowerX!.Value;
    }

    private void Click(RunningGame game, int x, int y)
    {
        server.Run("xdotool", "mousemove", "--window", game.WindowId, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        server.Run("xdotool", "click", "1");
    }

    private static bool WaitFor(Func<bool> condition)
    {
        for (var i = 0; i < 50; i++)
        {
            if (condition())
            {
                return true;
            }

            Thread.Sleep(100);
        }

        return false;
    }
}
