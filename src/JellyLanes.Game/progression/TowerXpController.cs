using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.UI;

namespace JellyLanes.Game.Progression;

/// <summary>
/// The tower's experience, level and kill count for this run. (Skeleton: counts kills; levelling comes with the
/// progression work.)
/// </summary>
public sealed class TowerXpController : Behaviour
{
    public DataXp dataXp = new();
    public Text? levelText;
    public Slider? xpBar;
    public ParticleSystem? levelUpAnimation;

    private int _countEnemiesKilled;

    public void AddXp(float xp) => _countEnemiesKilled++;

    public int GetCountEnemiesKilled() => _countEnemiesKilled;

    public float GetTotalLevelXp() => 150 * dataXp.level;

    public void RefreshXpBar()
    {
    }
}
