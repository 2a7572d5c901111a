/*
 * Checks the summary line on the win and lose screens: first its content and that it stops
 * counting when the level ends, then its place inside the card. Both tests start a CombatScene and
 * end it through either manager, so the two screens must meet the same rules.
 */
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
        // With the tower switched off, the five hits made by hand are the ones that count. The
        // high bullet damage lets a single hit stop an enemy.
        s.Tower.Enabled = false;
        s.Stats.bulletDamage = 100f;
        var summary = s.Game.Find<RunSummary>();

        // A streak of three, a pause longer than the streak's gap, then two more.
        s.Game.Run(60f);
        // Three kills come half a second apart, then a 3 s wait breaks the streak before the last
        // two, so the best streak is 3 and not 5. The waits add 5 s to the first 60.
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
        // The played time is about 1:05. The prefix stops before the last digit, so a few frames
        // more or less do not matter.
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
        // Lines on the end screen that is not showing are inactive and have no layout worth
        // checking.
        foreach (var line in summary.lines.Where(l => l.GameObject.ActiveInHierarchy))
        {
            var card = line.Transform.Parent!;
            var face = UiBounds.Of(card.Find("CardFace")!.GetComponent<Engine.UI.RectTransform>()!);
            var own = UiBounds.Of(line.GetComponent<Engine.UI.RectTransform>()!);
            Assert.True(UiBounds.Inside(own, face), $"the summary {own} lies outside its card {face}");
            foreach (var other in card.GameObject.GetComponentsInChildren<Engine.UI.RectTransform>())
            {
                // Compares only with visible texts and buttons. The line itself, its ancestors and
                // its children are skipped because they overlap it by nature.
                if (other.GameObject == line.GameObject || !other.GameObject.ActiveInHierarchy || (other.GetComponent<Engine.UI.Text>() == null && other.GetComponent<Engine.UI.Button>() == null)
                    || other.Transform.IsChildOf(line.Transform) || line.Transform.IsChildOf(other.Transform))
                {
                    continue;
                }

                var b = UiBounds.Of(other);
                Assert.False(UiBounds.Overlap(own, b), $"the summary {own} runs into {other.GameObject.Name} {b}");
            }
        }
    }
}
