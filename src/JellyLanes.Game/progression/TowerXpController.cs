using JellyLanes.Game.Core;
using System.Globalization;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.UI;
using JellyLanes.Game.Combat;
using Tarnwick.Sound;

namespace JellyLanes.Game.Progression;

/// <summary>
/// The tower's experience, level and kill count for this run. Each kill adds experience with the tower's bonus;
/// reaching 150 × level raises the tower one level and opens the level-up popup.
/// </summary>
public sealed class TowerXpController : Behaviour
{
    /// <summary>Experience per tower level: leaving level n takes this many times n.</summary>
    public const int XP_PER_LEVEL = 150;

    /// <summary>The bar's label of the tower level ("LVL3").</summary>
    public const string LEVEL_FORMAT = "LVL{0}";

    public DataXp dataXp = new();
    public Text? levelText;
    public Slider? xpBar;
    public ParticleSystem? levelUpAnimation;

    private int _countEnemiesKilled;
    private TowerAbilitiesController? _towerAbilities;
    private LevelUpPopupManager? _popup;
    private Text? _labelText;
    private int _labelLevel;

    public override void Awake()
    {
        _towerAbilities = GetComponent<TowerAbilitiesController>();

        // The level-up burst's buffers are taken with the scene, not at the first level-up.
        levelUpAnimation?.Reserve();
    }

    /// <summary>Raised once per kill, after it is counted (the praise text listens for streaks).</summary>
    public event Action? EnemyKilled;

    /// <summary>Counts one kill worth <paramref name="xp"/>; raises at most one level per call.</summary>
    public void AddXp(float xp)
    {
        _countEnemiesKilled++;
        EnemyKilled?.Invoke();
        var abilities = _towerAbilities ??= GetComponent<TowerAbilitiesController>();
        var bonus = abilities?.multiplierExperience ?? 0f;
        var total = (bonus / 100f * xp) + xp + dataXp.currentXp;
        var popup = _popup ??= FindObjectOfType<LevelUpPopupManager>(includeInactive: true);
        var canLevelUp = (abilities?.CanLevelUp() ?? true) && (popup == null || popup.AcceptsLevelUps());

        if (canLevelUp && total >= GetTotalLevelXp())
        {
            levelUpAnimation?.Play();
            SoundsHelper.PlaySound(SoundsHelper.Sound.INFLATE, 1f);

            // Whatever lies beyond the threshold is dropped: one kill, one level at most.
            dataXp.LevelUp();
            popup?.Show();
        }
        else
        {
            dataXp.currentXp = total;
        }

        RefreshXpBar();
    }

    /// <summary>Enemies killed in this run (one per <see cref="AddXp"/>).</summary>
    public int GetCountEnemiesKilled() => _countEnemiesKilled;

    /// <summary>Experience needed to leave the current level: 150 × level.</summary>
    public float GetTotalLevelXp() => XP_PER_LEVEL * dataXp.level;

    public void RefreshXpBar()
    {
        // The label changes only with the level; kills between level-ups write no new text.
        if (levelText != null && (_labelLevel != dataXp.level || _labelText != levelText))
        {
            _labelLevel = dataXp.level;
            _labelText = levelText;
            levelText.Value = Labels.Of(LEVEL_FORMAT, dataXp.level);
        }

        if (xpBar != null)
        {
            // The slider clamps what it draws, so a total past the threshold shows a full bar.
            xpBar.Value = dataXp.currentXp / GetTotalLevelXp();
        }
    }
}
