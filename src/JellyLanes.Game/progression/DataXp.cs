namespace JellyLanes.Game.Progression;

/// <summary>Experience toward the next tower level, and the level (1 at the start of a run).</summary>
public sealed class DataXp
{
    public float currentXp;

    public int level = 1;

    public void LevelUp()
    {
        currentXp = 0f;
        level++;
    }
}
