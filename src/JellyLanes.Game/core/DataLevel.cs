namespace JellyLanes.Game.Core;

/// <summary>One level plan: its waves in plan order and its theme (1 to 3).</summary>
public sealed class DataLevel
{
    public List<EnemiesWaveData> enemiesWaveData = new();

    /// <summary>Theme number 1 to 3; 0 until set.</summary>
    public int indexTheme;
}
