/*
 * Checks how an enemy's health bar follows the damage the enemy takes. The Enemy helper builds a
 * playing scene with one enemy and hands back its bar; the tests then hit the enemy through
 * TakeDamage, or call SetHealth on the bar directly. The bar counts in whole points while the
 * enemy's own health keeps its fraction, and several cases rest on that difference.
 */
using System.Numerics;
using JellyLanes.Game.Combat;

namespace JellyLanes.Game.Tests.Combat;

public sealed class HealthBarTests
{
    private static (CombatScene Scene, EnemyController Enemy, HealthBarController Bar) Enemy(float health)
    {
        var s = new CombatScene();
        s.Play();
        s.Tower.Enabled = false;
        // With no critical hits and the tower switched off, each hit takes exactly bulletDamage
        // and nothing else hurts the enemy.
        s.Stats.multiplierCriticalStrike = -1f;
        var enemy = s.Enemy(Vector3.Zero, health: health);
        return (s, enemy, enemy.healthBarController!);
    }

    [Fact]
    public void FullHealth_ShowsNoBar()
    {
        var (_, _, bar) = Enemy(100f);
        Assert.Equal(100, bar.maxHealth);
        Assert.False(bar.GameObject.ActiveSelf);
    }

    /// <summary>
    /// In the third case 40.9 health makes a bar of 40, so 10 damage leaves 30 / 40 = 0.75, and the
    /// content's centre moves to -0.64 * (1 - 0.75) = -0.16.
    /// </summary>
    [Theory]
    [InlineData(100f, 10f, 0.9f, -0.064f)]
    [InlineData(100f, 75f, 0.25f, -0.48f)]
    [InlineData(40.9f, 10f, 0.75f, -0.16f)]
    public void Hit_ShowsTheBar_ShrinkingTowardItsLeftEnd(float health, float damage, float share, float x)
    {
        var (s, enemy, bar) = Enemy(health);
        s.Stats.bulletDamage = damage;
        enemy.TakeDamage(s.Tower);
        Assert.True(bar.GameObject.ActiveSelf);
        Assert.Equal(share, bar.healthBarContent.LocalScale.X, 4);
        Assert.Equal(x, bar.healthBarContent.LocalPosition.X, 4);

        // The left end stays put: centre minus half the scaled width of the 1.28 content.
        Assert.Equal(-0.64f, bar.healthBarContent.LocalPosition.X - (0.64f * share), 4);
    }

    [Fact]
    public void DamageBelowOne_LowersHealth_ButLeavesTheBarAsItWas()
    {
        var (s, enemy, bar) = Enemy(100f);
        s.Stats.bulletDamage = 0.6f;
        enemy.TakeDamage(s.Tower);
        // The enemy loses the full 0.6, but as whole points that is 0, so the bar stays at 100 and
        // hidden.
        Assert.Equal(99.4f, enemy.health, 4);
        Assert.Equal(100, bar.CurrentHealth);
        Assert.False(bar.GameObject.ActiveSelf);
    }

    [Fact]
    public void Bar_AtZero_CallsItsEndAction_WithoutRedrawing()
    {
        var (s, enemy, bar) = Enemy(100f);
        s.Stats.bulletDamage = 30f;
        enemy.TakeDamage(s.Tower);
        var ended = 0;
        // SetHealth takes the amount to remove, not the new value: 80 from the 70 left stops at 0
        // and runs the action once. The scale keeps the 0.7 drawn by the earlier hit.
        bar.SetHealth(80, () => ended++);
        Assert.Equal(1, ended);
        Assert.Equal(0, bar.CurrentHealth);
        Assert.Equal(0.7f, bar.healthBarContent.LocalScale.X, 4);
        // A bar already at zero must accept a null action and not go below zero.
        bar.SetHealth(5, null);
        Assert.Equal(0, bar.CurrentHealth);
    }

    [Fact]
    public void BarOfNoHealth_StaysHidden_RatherThanShowingNonsense()
    {
        var (_, _, bar) = Enemy(0.5f);
        Assert.Equal(0, bar.maxHealth);
        Assert.False(bar.GameObject.ActiveSelf);
        // A maximum of 0 would make the share 0 / 0, which is NaN as a float and would spoil the
        // transform.
        Assert.False(float.IsNaN(bar.healthBarContent.LocalScale.X));
    }
}
