using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.UI;

namespace JellyLanes.Game.Combat;

/// <summary>The boss progress bar: the share of the plan spawned before the boss is due (values above 1 show full).</summary>
public sealed class BossBarController : Behaviour
{
    private Slider? _bossBar;

    public Slider? Bar => _bossBar;

    public override void Awake() => _bossBar = GetComponentInChildren<Slider>(includeInactive: true);

    public void RefreshBar(float value)
    {
        if (_bossBar != null)
        {
            _bossBar.Value = value;
        }
    }
}
