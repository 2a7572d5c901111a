using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.UI;

namespace JellyLanes.Game.Combat;

/// <summary>
/// The boss's own health bar on the HUD, its name over it: shown from the boss's arrival for as long as it lives, so
/// the finale reads as one from the first moment. The small bar over its head stays.
/// </summary>
public sealed class BossHealthHud : Behaviour
{
    /// <summary>The boss's name for the plan's theme (1 to 3; outside, the nearest).</summary>
    public static string NameOf(int theme) => theme switch
    {
        <= 1 => "KING JELLYBEAN",
        2 => "GRAPE GOLEM",
        _ => "QUEEN GUMDROP",
    };

    public GameObject panel = null!;
    public Slider bar = null!;
    public Text nameText = null!;

    /// <summary>The progress bar toward the boss: full once it came, it makes way for this bar while the boss lives.</summary>
    public GameObject? progressBar;

    private EnemyController? _boss;
    private float _fullHealth;

    public EnemyController? Boss => _boss;

    public override void Awake() => panel.SetActive(false);

    /// <summary>The boss of the plan of theme <paramref name="theme"/> has come with all its health.</summary>
    public void Show(EnemyController boss, int theme)
    {
        _boss = boss;
        _fullHealth = MathF.Max(1f, boss.health);
        nameText.Value = NameOf(theme);
        bar.Value = 1f;
        panel.SetActive(true);
        progressBar?.SetActive(false);
    }

    public override void Update()
    {
        if (_boss == null)
        {
            return;
        }

        // A boss that died goes back to the pool and may come again as a plain jelly: the bar leaves with its life.
        if (_boss.IsDestroyed || !_boss.IsAlive() || !_boss.isBoss)
        {
            _boss = null;
            panel.SetActive(false);
            progressBar?.SetActive(true);
            return;
        }

        bar.Value = Math.Clamp(_boss.health / _fullHealth, 0f, 1f);
    }
}
