using JellyLanes.Game.Menus;
using Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Tests.Window;

/// <summary>The real window played by keys alone: the focus starts on PLAY, and the pause popup's buttons take it.</summary>
[Collection(XvfbCollection.Name)]
public sealed class KeysOnlyTests(XvfbServer server)
{
    [Fact]
    public void TheKeysAlone_OpenAndCloseTheSettings_PlayPauseResume_AndLeaveForTheMenu()
    {
        using var game = RunningGame.Start(server);
        game.WaitForMenuAtRest();
        var window = game.Geometry();
        var menu = server.Capture("keys-menu");

        // Up twice reaches the gear; Enter opens the panel over the menu, Escape closes it again.
        game.PressKey("Up");
        game.PressKey("Up");
        game.PressKey("Return");
        game.WaitFrames(4);
        var panel = server.Capture("keys-settings");
        var middle = new Rectangle(window.X + 60, window.Y + 300, window.Width - 120, 300);
        Assert.True(panel.ChangedShare(menu, middle) > 0.3, $"the settings panel did not open, see {panel.File}");
        game.PressKey("Escape");
        game.WaitFrames(4);
        Assert.True(server.Capture("keys-settings-closed").ChangedShare(menu, middle) < 0.05, "the settings panel did not close");
        Assert.Equal("MAIN_MENU", game.LastFrame!.State);

        // The focus went back to the gear: down twice to PLAY, Enter starts the level.
        game.PressKey("Down");
        game.PressKey("Down");
        game.PressKey("Return");
        game.WaitForFrame(f => f.State == "IN_GAME", "the level started by Enter");

        game.PressKey("Escape");
        game.WaitForFrame(f => f.IsHeld(PauseController.TIME_HOLD), "the pause");
        game.PressKey("Return");
        game.WaitForFrame(f => !f.IsHeld(PauseController.TIME_HOLD), "RESUME pressed by Enter");

        // Below RESUME the popup's next button (HOME) joins the focus with no work of its own: Enter leaves the level.
        game.PressKey("Escape");
        game.WaitForFrame(f => f.IsHeld(PauseController.TIME_HOLD), "the second pause");
        game.PressKey("Down");
        game.PressKey("Return");
        game.WaitForFrame(f => f.State == "MAIN_MENU" && !f.IsHeld(PauseController.TIME_HOLD), "back in the menu");
    }
}
