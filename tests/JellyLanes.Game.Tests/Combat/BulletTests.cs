/*
 * Flies hand-placed bullets at enemies and walls in the running game scene and checks where each
 * effect ends them. Every test takes its own scene from Arena, which silences the tower and the
 * spawner, and puts a single bullet in it. Hits are read from lost health and removal from
 * IsOutOfPlay. Damage starts at 10 with criticals off, so lost health tells how many hits landed.
 */
using System.Numerics;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Content.World;

namespace JellyLanes.Game.Tests.Combat;

public sealed class BulletTests
{
    private const float Health = 1000f;

    /// <summary>
    /// A critical chance of -1 loses even to a roll of 0, so a hit deals exactly bulletDamage. With
    /// the tower disabled, the only bullets are those a test fires.
    /// </summary>
    private static CombatScene Arena()
    {
        var s = new CombatScene();
        s.Play();
        s.Tower.Enabled = false;
        s.Stats.bulletDamage = 10f;
        s.Stats.multiplierCriticalStrike = -1f;
        return s;
    }

    // Enemies standing in a row up the middle lane, 3 units apart.
    private static List<EnemyController> Row(CombatScene s, int count)
        => [.. Enumerable.Range(0, count).Select(i => s.Enemy(new Vector3(0f, 0f, i * 3f), health: Health))];

    /// <summary>
    /// A pierce value of n lets the bullet through n enemies and ends it at the next, so 2 hits 3;
    /// the fraction of 2.5 adds nothing. An explosion of radius 0.5 can't reach a neighbour 3 units
    /// away.
    /// </summary>
    [Theory]
    [InlineData(BulletType.CLASSIC, 0f, 1)]
    [InlineData(BulletType.PIERCE, 1f, 2)]
    [InlineData(BulletType.PIERCE, 2f, 3)]
    [InlineData(BulletType.PIERCE, 2.5f, 3)]
    [InlineData(BulletType.EXPLODE, 0.5f, 1)]
    public void Bullet_HitsEnemiesInARow_UntilItsEffectIsUsedUp(BulletType type, float value, int enemiesHit)
    {
        var s = Arena();
        var row = Row(s, 5);
        var bullet = s.Bullet(new Vector3(0f, 0.45f, -4f), Vector3.UnitZ, new BulletEffect(type, value), speed: 12f);
        // Time for 30 units at speed 12, while the last enemy stands only 16 away, so an enemy
        // without damage was spared, not just unreached.
        s.Game.Run(2.5f);

        Assert.True(bullet.GameObject.IsOutOfPlay);
        var hit = row.Select(e => e.health < Health).ToArray();
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i < enemiesHit).ToArray(), hit);
    }

    [Fact]
    public void BouncingBullet_TurnsToTheNearestOtherLivingEnemy_HitsIt_AndIsRemovedAtItsLastHit()
    {
        var s = Arena();
        var first = s.Enemy(new Vector3(0f, 0f, 0f), health: Health);
        var far = s.Enemy(new Vector3(4f, 0f, 6f), health: Health);
        var near = s.Enemy(new Vector3(-2f, 0f, 2f), health: Health);
        // The nearest to the first enemy, about 1.3 units away, but killed before the shot: the
        // bounce has to skip it for the one at 2.8.
        var dead = s.Enemy(new Vector3(0.5f, 0f, 1.2f), health: 5f);
        dead.TakeDamage(s.Tower);
        var bullet = s.Bullet(new Vector3(0f, 0.45f, -3f), Vector3.UnitZ, new BulletEffect(BulletType.BOUNCE, 1f));

        s.Game.RunUntil(() => first.health < Health, 2f);
        s.Game.Tick();
        Assert.Same(near, bullet.EnemyBounced);
        Assert.Equal(BulletController.BOUNCE_SPEED, bullet.speed);
        // While it chases an enemy the bullet keeps its old straight direction, so MoveDirection
        // doesn't show where it is heading.
        Assert.Equal(Vector3.UnitZ, bullet.MoveDirection);

        s.Game.Run(1.5f);
        Assert.True(near.health < Health);
        Assert.Equal(Health, far.health);
        Assert.True(bullet.GameObject.IsOutOfPlay);
    }

    [Fact]
    public void BouncingBullet_WithNoOtherLivingEnemy_IsRemovedAtItsFirstHit()
    {
        var s = Arena();
        var only = s.Enemy(Vector3.Zero, health: Health);
        // With a value of 3 there are bounces left at the hit, so the removal comes from having no
        // target, not from an empty counter.
        var bullet = s.Bullet(new Vector3(0f, 0.45f, -3f), Vector3.UnitZ, new BulletEffect(BulletType.BOUNCE, 3f));
        s.Game.RunUntil(() => only.health < Health, 2f);
        s.Game.Tick();
        Assert.True(bullet.GameObject.IsOutOfPlay);
    }

    [Fact]
    public void HomingBullet_WhoseTargetDies_IsRemovedInThatFrame()
    {
        var s = Arena();
        var target = s.Enemy(new Vector3(3f, 0f, 8f), health: Health);
        var bullet = s.Bullet(new Vector3(-3f, 0.45f, -3f), Vector3.UnitZ);
        bullet.SetBounceDirection(target);
        s.Game.Ticks(3);
        Assert.False(bullet.GameObject.IsOutOfPlay);
        // Flying straight along z would leave X at -3; a larger X shows it steering at the target.
        Assert.True(bullet.Transform.Position.X > -3f);

        target.health = 1f;
        target.TakeDamage(s.Tower);
        s.Game.Tick();
        Assert.True(bullet.GameObject.IsOutOfPlay);
    }

    [Fact]
    public void ExplosiveBullet_DamagesEveryEnemyInItsRadius_TheHitOneTwice_AndShowsItsBurstAtAQuarter()
    {
        var s = Arena();
        var hit = s.Enemy(Vector3.Zero, health: Health);
        var beside = s.Enemy(new Vector3(2f, 0f, 0.5f), health: Health);
        var outside = s.Enemy(new Vector3(-4.5f, 0f, 2.5f), health: Health);
        var bullet = s.Bullet(new Vector3(0f, 0.45f, -3f), Vector3.UnitZ, new BulletEffect(BulletType.EXPLODE, 3f));

        s.Game.RunUntil(() => hit.health < Health, 2f);

        // The direct hit and the burst each deal 10 in the same frame, so the struck enemy loses
        // 20. The one 2.1 units away is inside the radius of 3, the one 5.1 away is not.
        Assert.Equal(Health - 20f, hit.health);
        Assert.Equal(Health - 10f, beside.health);
        Assert.Equal(Health, outside.health);
        var burst = s.Scene.Find("ExplodeAnimation");
        Assert.NotNull(burst);
        Assert.Equal(new Vector3(0.75f), burst!.Transform.LocalScale);
        s.Game.Tick();
        Assert.True(bullet.GameObject.IsOutOfPlay);
    }

    [Fact]
    public void SideWall_MirrorsTheDirection_KeepingTheSpeed()
    {
        var s = Arena();
        var direction = Vector3.Normalize(new Vector3(1f, 0f, 1f));
        var bullet = s.Bullet(new Vector3(FieldLayout.SideWallX - 1.5f, 0.45f, -4f), direction, speed: 9f);
        s.Game.Run(0.6f);

        Assert.False(bullet.GameObject.IsOutOfPlay);
        Assert.Equal(-direction.X, bullet.MoveDirection.X, 3);
        Assert.Equal(direction.Z, bullet.MoveDirection.Z, 3);
        Assert.Equal(0f, bullet.MoveDirection.Y, 3);
        Assert.Equal(9f, bullet.speed);
        Assert.True(bullet.Transform.Position.X < FieldLayout.SideWallX - 0.2f);
    }

    [Fact]
    public void FarWall_RemovesTheBullet()
    {
        var s = Arena();
        var bullet = s.Bullet(new Vector3(1f, 0.45f, FieldLayout.FarWallZ - 2f), Vector3.UnitZ, speed: 20f);
        s.Game.Run(0.5f);
        Assert.True(bullet.GameObject.IsOutOfPlay);
    }

    [Theory]
    [InlineData(BulletType.PIERCE, 2.5f, 2)]
    [InlineData(BulletType.BOUNCE, 6f, 6)]
    [InlineData(BulletType.EXPLODE, 4f, 7)]
    [InlineData(BulletType.CLASSIC, 0f, 7)]
    public void Arming_RefillsOnlyTheCountersOfBouncesAndPasses(BulletType type, float value, int expected)
    {
        var s = Arena();
        var bullet = s.Bullet(Vector3.Zero, Vector3.UnitZ);
        // 7 stands out as a leftover: it survives for explosive and classic bullets, while a
        // pierce of 2.5 overwrites it with 2.
        bullet.SetCountEffect(7);
        bullet.SetBulletEffect(new BulletEffect(type, value));
        Assert.Equal(expected, bullet.GetCountEffect());
    }

    [Fact]
    public void RaisingTheTowerDamage_MakesABulletInFlightHitHarder()
    {
        var s = Arena();
        var enemy = s.Enemy(Vector3.Zero, health: Health);
        s.Bullet(new Vector3(0f, 0.45f, -3f), Vector3.UnitZ);
        // Changed after the shot: the bullet takes its damage from the stats when it hits, not
        // when it is fired.
        s.Stats.bulletDamage = 42f;
        s.Game.RunUntil(() => enemy.health < Health, 2f);
        Assert.Equal(Health - 42f, enemy.health);
    }
}
