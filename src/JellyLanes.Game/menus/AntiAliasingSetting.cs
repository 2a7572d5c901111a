/*
 * Keeps no copy of the on/off value: a click flips it in GameSettings, and the row is then redrawn
 * from what GameSettings returns.
 */
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.UI;
using JellyLanes.Game.Services;
using Tarnwick.Sound;

namespace JellyLanes.Game.Menus;

/// <summary>The settings row that turns the smoothing of edges on and off; the host applies it at its next frame.</summary>
public sealed class AntiAliasingSetting : Behaviour
{
    public Button toggleButton = null!;
    public Text stateText = null!;
    public Image? stateImage;
    public Color onColor = Color.FromHex(0x34C759);
    public Color offColor = Color.FromHex(0x9A94B8);

    /// <summary>
    /// Needs toggleButton and stateText assigned beforehand; only stateImage may stay null, leaving
    /// the text alone to show the state.
    /// </summary>
    public override void Start()
    {
        toggleButton.OnClick.AddListener(Toggle);
        Refresh();
    }

    public void Toggle()
    {
        GameSettings.SetAntiAliasing(!GameSettings.GetAntiAliasing());
        Refresh();
        SoundsHelper.PlaySound(SoundsHelper.Sound.POP, 1.1f);
    }

    /// <summary>
    /// The row does not watch the setting, so code that changes it elsewhere must call this to
    /// update the label and colour.
    /// </summary>
    public void Refresh()
    {
        var on = GameSettings.GetAntiAliasing();
        stateText.Value = on ? "ON" : "OFF";
        if (stateImage != null)
        {
            stateImage.Color = on ? onColor : offColor;
        }
    }
}
