using JellyLanes.Game.Core;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tweening;
using JellyLanes.Engine.UI;

namespace JellyLanes.Game.Progression;

/// <summary>One slot of the strip of learned abilities: the icon and a level badge.</summary>
public sealed class SpellDisplayController : Behaviour
{
    /// <summary>Placeholder picture of a slot whose ability has no icon.</summary>
    public const string ICON_ADD_PATH = "Images/icon-add";

    /// <summary>Size of the slot at the top of its pulse, as a share of its own.</summary>
    public const float PULSE_SCALE = 1.35f;

    /// <summary>Real seconds of each swell and each settle.</summary>
    public const float PULSE_SECONDS = 0.18f;

    /// <summary>Real seconds from the choice to the first swell.</summary>
    public const float PULSE_DELAY = 0.25f;

    /// <summary>The badge's level ("3").</summary>
    public const string LEVEL_FORMAT = "{0}";

    public Image icon = null!;
    public GameObject backgroundLevel = null!;
    public Text level = null!;

    /// <summary>An empty slot shows the placeholder and no badge.</summary>
    public override void Awake()
    {
        if (icon.Sprite == null)
        {
            ShowPlaceholder();
        }
    }

    /// <summary>Shows the ability's icon and level; an ability without an icon gets the placeholder and no badge.</summary>
    public void SetSpellDisplay(Ability ability)
    {
        ArgumentNullException.ThrowIfNull(ability);
        icon.Sprite = ability.icon;
        icon.Enabled = true;
        if (icon.Sprite == null)
        {
            ShowPlaceholder();
        }
        else
        {
            backgroundLevel.SetActive(true);
        }

        level.Value = Labels.Of(LEVEL_FORMAT, ability.level);
        Pulse();
    }

    /// <summary>
    /// The slot swells and settles twice, in real time and just after the popup starts to close, so the player sees
    /// which ability grew.
    /// </summary>
    public void Pulse()
    {
        Transform.KillTweens();
        Transform.LocalScale = System.Numerics.Vector3.One;
        Transform.TweenScale(PULSE_SCALE, PULSE_SECONDS).SetDelay(PULSE_DELAY).SetLoops(4, LoopType.Yoyo).SetEase(Ease.InOutSine).SetUnscaled();
    }

    private void ShowPlaceholder()
    {
        icon.Sprite = Loop?.Templates.TryLoadAsset<Sprite>(ICON_ADD_PATH);

        // Without the placeholder picture the slot stays a plain frame rather than a blank square.
        icon.Enabled = icon.Sprite != null;
        backgroundLevel.SetActive(false);
    }
}
