/*
 * Opens the win or lose card in a combat scene and checks that its buttons lie on the screen with
 * no later graphic over them. It lists the visible graphics and active buttons of the canvas that
 * holds WATCH, then compares rectangles. The order of that list is taken as the drawing order, so
 * a change in how the hierarchy is walked would change what the test proves.
 */
using System.Numerics;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.UI;
using JellyLanes.Game.Menus;
using JellyLanes.Game.Tests.Combat;

namespace JellyLanes.Game.Tests.Menus;

public sealed class EndCardLayoutTests
{
    // Both end cards were built by separate pieces of work (the card's buttons, the lose screen's second card); a
    // button one of them put where the other draws is invisible yet still takes clicks.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EveryButtonOfAnEndCard_IsDrawnWhole_NothingDrawnLaterCoversIt(bool win)
    {
        var s = new CombatScene();
        s.Play();
        if (win)
        {
            WinMenuManager.Instance!.Win(3);
        }
        else
        {
            LoseMenuManager.Instance!.Lose(3);
        }

        s.Game.Run(3f);
        var watch = Assert.Single(s.Scene.FindObjectsOfType<Button>(), b => b.GameObject.ActiveInHierarchy && b.GameObject.Name == "WATCHButton");
        var canvas = watch.GetComponentInParent<Canvas>()!;
        // Disabled, inactive and nearly transparent graphics are left out, since they cannot hide
        // a button from the player.
        var drawn = canvas.GameObject.GetComponentsInChildren<Graphic>().Where(g => g.Enabled && g.GameObject.ActiveInHierarchy && g.Alpha > 0.01f).ToList();
        var buttons = canvas.GameObject.GetComponentsInChildren<Button>().Where(b => b.GameObject.ActiveInHierarchy).ToList();
        Assert.True(buttons.Count >= 2, "an end card has its big button and WATCH");

        var screen = (Min: Vector2.Zero, Max: RectTransform.ReferenceSize);
        foreach (var button in buttons)
        {
            var own = UiBounds.Of(button.GetComponent<RectTransform>()!);
            Assert.True(UiBounds.Inside(own, screen), $"{button.GameObject.Name} {own} is not on the screen");
            // Finds the last graphic belonging to the button; what follows it in the list is drawn
            // on top. If the button has no visible graphic the index is -1, and Skip(0) compares
            // it with the whole list.
            var last = drawn.FindLastIndex(g => g.Transform == button.Transform || g.Transform.IsChildOf(button.Transform));
            foreach (var later in drawn.Skip(last + 1))
            {
                // Relatives of the button are passed over, because a container shares the area of
                // what it holds.
                if (later.Transform.IsChildOf(button.Transform) || button.Transform.IsChildOf(later.Transform))
                {
                    continue;
                }

                var b = UiBounds.Of(later.RectTransform!);
                Assert.False(UiBounds.Overlap(own, b), $"{later.GameObject.Name} {b} is drawn over {button.GameObject.Name} {own}");
            }
        }
    }
}
