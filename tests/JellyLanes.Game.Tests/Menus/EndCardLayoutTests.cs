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
        var drawn = canvas.GameObject.GetComponentsInChildren<Graphic>().Where(g => g.Enabled && g.GameObject.ActiveInHierarchy && g.Alpha > 0.01f).ToList();
        var buttons = canvas.GameObject.GetComponentsInChildren<Button>().Where(b => b.GameObject.ActiveInHierarchy).ToList();
        Assert.True(buttons.Count >= 2, "an end card has its big button and WATCH");

        var screen = (Min: Vector2.Zero, Max: RectTransform.ReferenceSize);
        foreach (var button in buttons)
        {
            var own = Bounds(button.GetComponent<RectTransform>()!);
            Assert.True(Inside(own, screen), $"{button.GameObject.Name} {own} is not on the screen");
            var last = drawn.FindLastIndex(g => g.Transform == button.Transform || g.Transform.IsChildOf(button.Transform));
            foreach (var later in drawn.Skip(last + 1))
            {
                if (later.Transform.IsChildOf(button.Transform) || button.Transform.IsChildOf(later.Transform))
                {
                    continue;
                }

                var b = Bounds(later.RectTransform!);
                var overlaps = own.Min.X < b.Max.X && b.Min.X < own.Max.X && own.Min.Y < b.Max.Y && b.Min.Y < own.Max.Y;
                Assert.False(overlaps, $"{later.GameObject.Name} {b} is drawn over {button.GameObject.Name} {own}");
            }
        }
    }

    private static bool Inside((Vector2 Min, Vector2 Max) inner, (Vector2 Min, Vector2 Max) outer) =>
        inner.Min.X >= outer.Min.X && inner.Max.X <= outer.Max.X && inner.Min.Y >= outer.Min.Y && inner.Max.Y <= outer.Max.Y;

    private static (Vector2 Min, Vector2 Max) Bounds(RectTransform rect)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        var min = new Vector2(MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y));
        var max = new Vector2(MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y));
        return (min, max);
    }
}
