/*
 * Checks the drawing order of two overlays by comparing their canvases' places in the sorted list
 * of screen canvases, where a later one is drawn on top.
 */
using JellyLanes.Engine.UI;
using JellyLanes.Game.Core;
using JellyLanes.Game.Progression;

namespace JellyLanes.Game.Tests.Menus;

public sealed class OverlayOrderTests
{
    [Fact]
    public void LevelUpPopup_DrawsAboveThePraiseAndTheRestOfTheInGameScreen()
    {
        var s = new JellyLanes.Game.Tests.Combat.CombatScene();
        s.Play();
        s.Game.Tick();
        var praise = s.Game.Find<GameManager>().perfectText!;
        var popup = s.Game.Find<LevelUpPopupManager>();
        popup.Show();
        s.Game.Run(1f);

        var order = s.Game.Loop.Ui.SortedScreenCanvases();
        var praiseCanvas = praise.GetComponentInParent<Canvas>()!;
        var popupCanvas = popup.levelUpPopup.GetComponentInParent<Canvas>(includeInactive: true)!;
        // IndexOf gives -1 for a missing canvas, which would pass the comparison below for the
        // praise, so presence is checked first.
        Assert.Contains(praiseCanvas, order);
        Assert.Contains(popupCanvas, order);
        Assert.True(order.IndexOf(praiseCanvas) < order.IndexOf(popupCanvas));
    }
}
