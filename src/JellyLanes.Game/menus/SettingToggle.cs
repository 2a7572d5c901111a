using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.UI;
using Tarnwick.Sound;

namespace JellyLanes.Game.Menus;

/// <summary>A settings row with an ON/OFF pill for one stored switch, read through <see cref="read"/> and written through <see cref="write"/>.</summary>
public sealed class SettingToggle : Behaviour
{
    public Button toggleButton = null!;
    public Text stateText = null!;
    public Image? stateImage;
    public Color onColor = Color.FromHex(0x34C759);
    public Color offColor = Color.FromHex(0x9A94B8);

    /// <summary>Reads the switch from the store.</summary>
    public Func<bool> read = static () => false;

    /// <summary>Stores the switch.</summary>
    public Action<bool> write = static _ => { };

    public override void Start()
    {
        toggleButton.OnClick.AddListener(Toggle);
        Refresh();
    }

    public void Toggle()
    {
        write(!read());
        Refresh();
        SoundsHelper.PlaySound(SoundsHelper.Sound.POP, 1.1f);
    }

    public void Refresh()
    {
        var on = read();
        stateText.Value = on ? "ON" : "OFF";
        if (stateImage != null)
        {
            stateImage.Color = on ? onColor : offColor;
        }
    }
}
