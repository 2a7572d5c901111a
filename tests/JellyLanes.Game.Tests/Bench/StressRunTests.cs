using JellyLanes.Bench;
using JellyLanes.Game.Combat;

namespace JellyLanes.Game.Tests.Bench;

/// <summary>The stress run holds its crowd on the field while the game goes on: kills, level-ups, no end of the level, and next to no allocation.</summary>
public sealed class StressRunTests
{
    [Fact]
    public void StressRun_KeepsTheCrowd_KillsAtASteadyPace_NeitherWinsNorLoses_AndAllocatesNextToNothing()
    {
        // A first stress run in the process pays what is made once per process (first strings of card values,
        // first-use paths of the runtime); run alone, this test would otherwise measure those.
        var warmUp = new BenchSession(seed: 3, buyUpgrades: false);
        warmUp.SetStoredLevel(2);
        warmUp.PlayStress(enemies: 40, minutes: 0.2f);

        var session = new BenchSession(seed: 3, buyUpgrades: false);
        session.SetStoredLevel(2);

        var result = session.PlayStress(enemies: 40, minutes: 0.2f);

        Assert.True(result.StillPlaying);
        Assert.Equal(40, result.MeanAlive, 0.5);
        Assert.InRange(result.Kills, 20, 60);
        Assert.True(result.LevelUps >= 1);
        Assert.InRange(result.MeanBullets, 30, 120);

        // Settled, the crowd makes nothing per frame; a pool may still grow at a new peak of hits (a splash is about
        // 2 KB), while anything made per enemy or per bullet every frame would cost thousands of bytes a frame here.
        Assert.True(result.AllocBytesPerFrame < 64, result.ToLine());
        var alive = session.LastLoop!.Scene.FindObjectsOfType<EnemyController>().Count(e => e.IsAlive());
        Assert.Equal(40, alive);
    }
}
