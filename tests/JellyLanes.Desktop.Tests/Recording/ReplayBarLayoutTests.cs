/*
 * Checks the replay bar's geometry without drawing it: where its buttons lie, what a point hits,
 * and how large its text is.
 */
using System.Numerics;
using JellyLanes.Desktop.Recording;

namespace JellyLanes.Desktop.Tests.Recording;

public sealed class ReplayBarLayoutTests
{
    [Fact]
    public void EveryButton_IsHitAtItsCentre_InsideTheStrip_AndNoTwoOverlap()
    {
        var buttons = ReplayBarLayout.Buttons().ToList();
        // One less than the enum has values, because None stands for no button.
        Assert.Equal(Enum.GetValues<ReplayControl>().Length - 1, buttons.Count);
        foreach (var (control, box) in buttons)
        {
            Assert.Equal(control, ReplayBarLayout.HitTest(new Vector2(box.X + (box.W / 2f), box.Y + (box.H / 2f))));
            Assert.True(box.X >= 0f && box.X + box.W <= 1080f && box.Y >= 0f && box.Y + box.H <= ReplayBarLayout.Progress.Y, $"{control} leaves the row");
        }

        // Comparing neighbours is enough because the buttons must come from left to right; a list
        // in another order fails too.
        for (var i = 1; i < buttons.Count; i++)
        {
            Assert.True(buttons[i].Box.X >= buttons[i - 1].Box.X + buttons[i - 1].Box.W, $"{buttons[i].Control} overlaps {buttons[i - 1].Control}");
        }

        Assert.Equal(ReplayControl.None, ReplayBarLayout.HitTest(new Vector2(540f, 1000f)));
        Assert.True(ReplayBarLayout.FontSize >= 32f, "the bar's texts must stand 11 pixels high in the smallest window");
    }
}
