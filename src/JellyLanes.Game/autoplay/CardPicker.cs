using JellyLanes.Game.Combat;
using JellyLanes.Game.Progression;

namespace JellyLanes.Game.Autoplay;

/// <summary>
/// Takes one of the level-up cards on offer: by a fixed preference, or, given a generator, at random (a newcomer
/// does not read the cards yet).
/// </summary>
internal sealed class CardPicker(Random? chance)
{
    /// <summary>Card preference: a bullet power first, then raw damage and rate (raising the power ranks with the rate), the rest after.</summary>
    private static readonly AbilityType[] Preference =
    [
        AbilityType.BULLET_PIERCING,
        AbilityType.BULLET_EXPLOSIVE,
        AbilityType.BULLET_BOUNCING,
        AbilityType.BULLET_DAMAGE,
        AbilityType.FIRING_RATE,
        AbilityType.BULLET_COUNT,
        AbilityType.BULLET_SPEED,
        AbilityType.MULTIPLIER_CRITICAL_STRIKE,
        AbilityType.MULTIPLIER_EXPERIENCE,
    ];

    /// <summary>A card that raises the bullet power already learned ranks with the firing rate, after damage.</summary>
    private static readonly int RaisedPowerRank = Array.IndexOf(Preference, AbilityType.FIRING_RATE);

    private readonly List<AbilityController> _offered = new(3);

    /// <summary>Clicks a card if one is offered; returns whether it did.</summary>
    public bool Choose(LevelUpPopupManager popup, bool takesBulletPowers)
    {
        if (chance != null)
        {
            return ChooseAny(popup, chance);
        }

        AbilityController? best = null;
        var bestRank = int.MaxValue;
        for (var i = 1; i <= 3; i++)
        {
            var card = popup.GetCard(i);
            if (card == null || !card.GameObject.ActiveInHierarchy || card.CurrentAbility is not { } ability)
            {
                continue;
            }

            var rank = Array.IndexOf(Preference, ability.type);
            if (rank < 0)
            {
                rank = Preference.Length;
            }

            // Raising the power already learned is worth less than raw damage: it does nothing against a lone boss.
            if (!ability.isClassic && ability.level > 1)
            {
                rank = RaisedPowerRank;
            }

            if (!ability.isClassic && !takesBulletPowers)
            {
                rank = Preference.Length + 1;
            }

            if (rank < bestRank)
            {
                best = card;
                bestRank = rank;
            }
        }

        if (best == null)
        {
            return false;
        }

        popup.OnClickAbilities(best);
        return true;
    }

    private bool ChooseAny(LevelUpPopupManager popup, Random random)
    {
        _offered.Clear();
        for (var i = 1; i <= 3; i++)
        {
            if (popup.GetCard(i) is { } card && card.GameObject.ActiveInHierarchy && card.CurrentAbility != null)
            {
                _offered.Add(card);
            }
        }

        if (_offered.Count == 0)
        {
            return false;
        }

        popup.OnClickAbilities(_offered[random.Next(_offered.Count)]);
        return true;
    }
}
