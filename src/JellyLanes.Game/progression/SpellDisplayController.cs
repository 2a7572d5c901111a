using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.UI;

namespace JellyLanes.Game.Progression;

/// <summary>One slot of the strip of learned abilities: the icon and a level badge.</summary>
public sealed class SpellDisplayController : Behaviour
{
    /// <summary>Placeholder picture of a slot whose ability has no icon.</summary>
    public const string ICON_ADD_PATH = "Images/icon-add";

    public Image icon = null!;
    public GameObject backgroundLevel = null!;
    public Text level = null!;

    public void SetSpellDisplay(Ability ability)
    {
        ArgumentNullException.ThrowIfNull(ability);
        icon.Sprite = ability.icon;
        if (icon.Sprite == null)
        {
            icon.Sprite = Loop?.Templates.TryLoadAsset<Sprite>(ICON_ADD_PATH);
            backgroundLevel.SetActive(false);
        }
        else
        {
            backgroundLevel.SetActive(true);
        }

        level.Value = ability.level.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
