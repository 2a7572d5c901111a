using JellyLanes.Engine.Scenes;
using JellyLanes.Game.Core;
using JellyLanes.Game.Progression;

namespace JellyLanes.Game.Combat;

/// <summary>
/// The tower's live stats and learned abilities for this level run.
/// (Skeleton: the fields hold their starting values; learning comes with the progression work.)
/// </summary>
public sealed class TowerAbilitiesController : Behaviour
{
    /// <summary>Bullets per volley.</summary>
    public int bulletCount = 1;

    /// <summary>Seconds between volleys; smaller is faster.</summary>
    public float firingRate = Constants.FIRING_RATE_DEFAULT;

    public float bulletSpeed = 5f;

    public float bulletDamage;

    /// <summary>Critical-strike chance in percent.</summary>
    public float multiplierCriticalStrike = 1f;

    /// <summary>Experience bonus in percent.</summary>
    public float multiplierExperience = 1f;

    public void LearnAbility(Ability ability)
    {
    }

    public void SetAbility(Ability ability)
    {
    }

    public void ApplyAbility(Ability ability)
    {
    }

    public bool ExistsAbility(AbilityType type) => false;

    public int GetLevelByAbility(AbilityType type) => 1;

    public List<Ability> GetAbilitiesByCategory(bool isClassic) => [];

    public bool CanLevelUp() => true;

    public BulletEffect GetBulletEffect() => new(BulletType.CLASSIC, 0f);

    /// <summary>Re-reads the permanent damage and firing rate.</summary>
    public void RefreshPlayerCharacteristics()
    {
        var characteristics = DataState.GetPlayerCharacteristics();
        bulletDamage = characteristics.damage;
        firingRate = characteristics.firingRate;
    }
}
