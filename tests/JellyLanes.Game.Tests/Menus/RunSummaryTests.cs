using System.Numerics;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Core;
using JellyLanes.Game.Menus;
using JellyLanes.Game.Tests.Combat;

namespace JellyLanes.Game.Tests.Menus;

public sealed class RunSummaryTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EndScreens_ShowTheEnemiesStopped_TheBestStreak_AndTheTimePlayed(bool win)
    {
        var s = new CombatScene();
        s.Play();
        s.Tower.Enabled = false;
        s.Stats.bulletDamage = 100f;
        var summary = s.Game.Find<RunSummary>();

        // A streak of three, a pause longer than the streak's gap, then two more.
        s.Game.Run(60f);
        for (var i = 0; i < 5; i++)
        {
            s.Enemy(new Vector3(-4f + (2f * i), 0f, 10f)).TakeDamage(s.Tower);
            s.Game.Run(i == 2 ? 3f : 0.5f);
        }

        if (win)
        {
            WinMenuManager.Instance!.Win(406);
        }
        else
        {
            LoseMenuManager.Instance!.Lose(5);
        }

        s.Game.Run(1f);
        Assert.Equal(3, summary.BestStreak);
        var expected = summary.Line();
        Assert.StartsWith("STOPPED 5  \u00B7  BEST STREAK 3  \u00B7  TIME 1:0", expected);
        Assert.All(summary.lines, line => Assert.Equal(expected, line.Value));

        // The time stops with the level.
        s.Game.Run(5f);
        Assert.Equal(expected, summary.Line());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SummaryLine_StandsInsideItsCard_ClearOfEveryOtherTextAndButton(bool win)
    {
        var s = new CombatScene();
        s.Play();
        var summary = s.Game.Find<RunSummary>();
        if (win)
        {
            WinMenuManager.Instance!.Win(3);
        }
        else
        {
            LoseMenuManager.Instance!.Lose(3);
        }

        s.Game.Run(3f);
        foreach (var line in summary.lines.Where(l => l.GameObject.ActiveInHierarchy))
        {
            var card = line.Transform.Parent!;
            var face = Bounds(card.Find("CardFace")!.GetComponent<Engine.UI.RectTransform>()!);
            var own = Bounds(line.GetComponent<Engine.UI.RectTransform>()!);
            Assert.True(own.Min.X >= face.Min.X && own.Max.X <= face.Max.X && own.Min.Y >= face.Min.Y && own.Max.Y <= face.Max.Y, $"the summary {own} lies outside its card {face}");
            foreach (var other in card.GameObject.GetComponentsInChildren<Engine.UI.RectTransform>())
            {
                if (other.GameObject == line.GameObject || !other.GameObject.ActiveInHierarchy || (other.GetComponent<Engine.UI.Text>() == null && other.GetComponent<Engine.UI.Button>() == null)
                    || other.Transform.IsChildOf(line.Transform) || line.Transform.IsChildOf(other.Transform))
                {
                    continue;
                }

                var b = Bounds(other);
                var overlaps = own.Min.X < b.Max.X && b.Min.X < own.Max.X && own.Min.Y < b.Max.Y && b.Min.Y < own.Max.Y;
                Assert.False(overlaps, $"the summary {own} runs into {other.GameObject.Name} {b}");
            }
        }
    }

    private static (Vector2 Min, Vector2 Max) Bounds(Engine.UI.RectTransform rect)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        var min = new Vector2(MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y));
        var max = new Vector2(MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y));
        return (min, max);
    }
}
