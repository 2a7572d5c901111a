using JellyLanes.Desktop.Diagnostics;
using JellyLanes.Game.Menus;
using Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Tests.Window;

/// <summary>The contact shadows as they land on screen, in the real window.</summary>
[Collection(XvfbCollection.Name)]
public sealed class ShadowTests(XvfbServer server)
{
    private const int Crowd = 24;

    // A pixel counts as shadowed when its red, green and blue together are this much darker than without shadows.
    private const int Darker = 12;

    [Fact]
    public void EnemiesOnTheField_CastShadowsDarkerThanTheFloor_AndShadowsOnlyDarken()
    {
        using var game = RunningGame.Start(server, new Dictionary<string, string?>
        {
            [JellyLanesGame.AutoplayVariable] = "1",
            [StressSwitch.Variable] = Crowd.ToString(System.Globalization.CultureInfo.InvariantCulture),
        });
        game.WaitForFrame(f => f.State == "IN_GAME" && f.Shadows >= Crowd / 2, "a crowd casting shadows");

        // Frozen, the two pictures differ only by what F4 turns off.
        game.PressKey("Escape");
        game.WaitForFrame(f => f.IsHeld(PauseController.TIME_HOLD), "the pause");
        game.WaitFrames();
        var withShadows = server.Capture("shadows-on");
        game.PressKey("F4");
        game.WaitForFrame(f => f.Shadows == 0, "shadows turned off");
        game.WaitFrames();
        var withoutShadows = server.Capture("shadows-off");

        // The field above the red line, where the crowd walks: no tower, no buttons, and not the band the pause
        // popup covers (the same in both pictures, so it would only thin the count).
        var window = game.Geometry();
        var field = new Rectangle(window.X + 40, window.Y + (window.Height * 15 / 100), window.Width - 80, window.Height * 64 / 100);
        var popupTop = window.Y + (window.Height * 26 / 100);
        var popupBottom = window.Y + (window.Height * 68 / 100);
        var darker = 0;
        var lighter = 0;
        for (var y = field.Top; y < field.Bottom; y++)
        {
            if (y >= popupTop && y < popupBottom)
            {
                continue;
            }

            for (var x = field.Left; x < field.Right; x++)
            {
                var on = withShadows.Pixel(x, y);
                var off = withoutShadows.Pixel(x, y);
                var difference = (off.R + off.G + off.B) - (on.R + on.G + on.B);
                if (difference >= Darker)
                {
                    darker++;
                }
                else if (difference <= -Darker)
                {
                    lighter++;
                }
            }
        }

        Assert.True(darker > 300, $"only {darker} pixels darkened under the enemies, see {withShadows.File} and {withoutShadows.File}");
        Assert.True(lighter < darker / 20, $"{lighter} pixels got lighter with shadows on, see {withShadows.File}");
    }
}
