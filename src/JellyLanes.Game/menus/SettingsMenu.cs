using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.UI;
using Tarnwick.Sound;

namespace JellyLanes.Game.Menus;

/// <summary>The main menu's settings panel: the vibration toggle, and the rows of the desktop's own settings.</summary>
public sealed class SettingsMenu : Behaviour
{
    public const string VIBRATE_ON_ICON = "Images/icon-vibrate-on";
    public const string VIBRATE_OFF_ICON = "Images/icon-vibrate-off";

    /// <summary>A short buzz when vibration is switched on, so the player feels what it does.</summary>
    public const long VIBRATE_PREVIEW_MS = 60;

    public GameObject VibrateButton = null!;

    /// <summary>The panel the toggle lies in, with its dim and the other rows; it is shown and hidden with the toggle.</summary>
    public GameObject? optionsPanel;

    /// <summary>Pages opened from the panel (the controls); every toggle of the panel closes them.</summary>
    public List<GameObject> subPages = [];

    /// <summary>The settings panel created last.</summary>
    public static SettingsMenu? Instance { get; private set; }

    public override void Awake() => Instance = this;

    public override void Start()
    {
        VibrateButton.GetComponent<Button>()?.OnClick.AddListener(VibrateClicked);
        RefreshVibrate();
    }

    /// <summary>Puts the icon of the stored vibration setting on the toggle.</summary>
    public void RefreshVibrate()
    {
        var image = VibrateButton.GetComponent<Image>();
        if (image == null)
        {
            return;
        }

        var path = SoundService.GetStateVibrate() ? VIBRATE_ON_ICON : VIBRATE_OFF_ICON;
        image.Sprite = Templates.TryLoadAsset<Sprite>(path);
    }

    /// <summary>Flips and stores the vibration setting, then shows it.</summary>
    public void VibrateClicked()
    {
        SoundService.EnableOrDisableVibrate();
        RefreshVibrate();
        SoundsHelper.PlaySound(SoundsHelper.Sound.POP, 1.1f);
        VibrateHelper.Vibrate(VIBRATE_PREVIEW_MS);
    }

    /// <summary>Shows the panel if hidden, hides it if shown.</summary>
    public void ToggleMenu()
    {
        VibrateButton.SetActive(!VibrateButton.ActiveSelf);
        optionsPanel?.SetActive(VibrateButton.ActiveSelf);
        foreach (var page in subPages)
        {
            page.SetActive(false);
        }
    }

    public void SoundClicked()
    {
    }
}
