using JellyLanes.Bench;
using JellyLanes.Game.Combat;

namespace JellyLanes.Game.Tests.Bench;

/// <summary>The stress run holds its crowd on the field while the game goes on: kills, level-ups, no end of the level, and next to no allocation.</summary>
public sealed class StressRunTests
{
    [Fact]
    public void StressRun_KeepsTheCrowd_KillsAtASteadyPace_NeitherWinsNorLoses_AndAllocatesNothing()
    {
        // Measured cold, first in its process or not: what a level needs (its copies, the cards' records and texts,
        // the icons and sounds they show) is made before the measured minute, not at its first use in it.
        var session = new BenchSession(seed: 3, buyUpgrades: false);
        session.SetStoredLevel(2);

        var result = session.PlayStress(enemies: 40, minutes: 0.2f);

        Assert.True(result.StillPlaying);
        Assert.Equal(40, result.MeanAlive, 0.5);
        Assert.InRange(result.Kills, 20, 60);
        Assert.True(result.LevelUps >= 1);
        Assert.InRange(result.MeanBullets, 30, 120);

        // Settled, the crowd, its hits, kills and level-ups make nothing at all: a pool outgrown at a new peak (a splash
        // is about 2 KB), a text written at a level-up or anything made per enemy or per bullet would show here.
        Assert.True(result.AllocBytesTotal == 0, result.ToLine());
        var alive = session.LastLoop!.Scene.FindObjectsOfType<EnemyController>().Count(e => e.IsAlive());
        Assert.Equal(40, alive);
    }
}
