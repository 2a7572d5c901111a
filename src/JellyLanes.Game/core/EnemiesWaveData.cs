namespace JellyLanes.Game.Core;

/// <summary>One wave of a level plan.</summary>
public sealed class EnemiesWaveData
{
    /// <summary>0-based position of the wave in its plan; its slot in the spawner's counters.</summary>
    public int index;

    /// <summary>Enemy level, which names the enemy template.</summary>
    public int level;

    /// <summary>Enemies the wave spawns in all.</summary>
    public int count;

    /// <summary>Enemies spawned in the level before this wave may begin.</summary>
    public int spawnIndex;

    public bool isBoss;

    public EnemiesWaveData(int i, int l, int c, int s, bool isB = false)
    {
        index = i;
        level = l;
        count = c;
        spawnIndex = s;
        isBoss = isB;
    }
}
