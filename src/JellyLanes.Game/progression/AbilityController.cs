using JellyLanes.Game.Core;
using System.Globalization;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.UI;
using JellyLanes.Game.Combat;

namespace JellyLanes.Game.Progression;

/// <summary>One card of the level-up popup: shows an offered ability in its category's colour.</summary>
public sealed class AbilityController : Behaviour
{
    /// <summary>1, 2 or 3: the card's place in the popup.</summary>
    public int index;

    /// <summary>The card's level of an ability past its first ("LVL 3").</summary>
    public const string LEVEL_FORMAT = "LVL {0}";

    /// <summary>The card's value and description ("+10 DAMAGE").</summary>
    public const string VALUE_FORMAT = "+{0} {1}";

    public Text titleText = null!;
    public Text levelText = null!;
    public Text descriptionText = null!;
    public Image abilityIcon = null!;
    public Image topRound = null!;
    public Image topContent = null!;
    public Image bottomRound = null!;

    /// <summary>The short name of the figure the ability changes ("FIRE RATE"), when the card has one.</summary>
    public Text? changeLabel;

    /// <summary>That figure now and after the ability ("0.75 s → 0.69 s"), when the card has one.</summary>
    public Text? changeText;

    /// <summary>Shown while the card is the keyboard or gamepad selection.</summary>
    public GameObject? highlight;

    private readonly Color _classicColor = Color.FromBytes(50, 150, 255, 255);
    private readonly Color _goldColor = Color.FromBytes(250, 220, 10, 255);
    private Ability? _currentAbility;
    private TowerAbilitiesController? _tower;

    /// <summary>The ability the card holds; kept from an earlier popup while the card is hidden.</summary>
    public Ability? CurrentAbility => _currentAbility;

    /// <summary>Shows <paramref name="ability"/> on the card; none hides the card and keeps what it held.</summary>
    public void SetAbility(Ability? ability)
    {
        if (ability == null)
        {
            GameObject.SetActive(false);
            return;
        }

        GameObject.SetActive(true);
        _currentAbility = ability;
        levelText.Value = ability.level == 1 ? "NEW" : Labels.Of(LEVEL_FORMAT, ability.level);

        var color = ability.isClassic ? _classicColor : _goldColor;
        topRound.Color = color;
        topContent.Color = color;
        bottomRound.Color = color;
        titleText.Value = ability.isClassic ? "CLASSIC" : "GOLD";

        abilityIcon.Sprite = ability.icon;

        // A missing picture leaves the disc behind it bare rather than drawing a blank square.
        abilityIcon.Enabled = ability.icon != null;

        descriptionText.Value = Labels.Of(VALUE_FORMAT, ability.value, ability.description);
        ShowChange(ability);
    }

    // The figure before and after, from the same stats and tables the tower applies the ability with.
    private void ShowChange(Ability ability)
    {
        _tower ??= FindObjectOfType<TowerAbilitiesController>(includeInactive: true);
        var known = _tower != null;
        if (changeLabel != null)
        {
            changeLabel.Value = known ? AbilityChange.Name(ability.type) : "";
        }

        if (changeText != null)
        {
            changeText.Value = known ? AbilityChange.Values(_tower!, ability) : "";
        }
    }

    public void SetHighlighted(bool highlighted) => highlight?.SetActive(highlighted);
}
