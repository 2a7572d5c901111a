using JellyLanes.Engine.UI;
using JellyLanes.Engine.Scenes;
using JellyLanes.Game.Services;
using Tarnwick.Sound;

namespace JellyLanes.Game.Menus;

/// <summary>A volume row of the settings panel (music or effects): a bar between a quieter and a louder button, for the value read through <see cref="read"/> and stored through <see cref="write"/>.</summary>
public sealed class VolumeSetting : Behaviour
{
    /// <summary>One press moves the volume by a tenth.</summary>
    public const float STEP = 0.1f;

    public Slider bar = null!;
    public Text valueText = null!;
    public Button quieterButton = null!;
    public Button louderButton = null!;

    /// <summary>Reads the volume (0..1) from the store.</summary>
    public Func<float> read = GameSettings.GetEffectsVolume;

    /// <summary>Stores the volume.</summary>
    public Action<float> write = GameSettings.SetEffectsVolume;

    public override void Start()
    {
        quieterButton.OnClick.AddListener(Quieter);
        louderButton.OnClick.AddListener(Louder);
        Refresh();
    }

    public void Quieter() => Change(-STEP);

    public void Louder() => Change(STEP);

    public void Refresh()
    {
        var volume = read();
        bar.Value = volume;
        valueText.Value = MenuText.Number((int)MathF.Round(volume * 100f)) + "%";
    }

    private void Change(float by)
    {
        // Kept on whole tenths so that repeated presses land exactly on 0 and 1.
        var tenths = MathF.Round(read() / STEP) + MathF.Sign(by);
        write(Math.Clamp(tenths, 0f, 10f) * STEP);
        Refresh();
        SoundsHelper.PlaySound(SoundsHelper.Sound.POP, 1f);
    }
}
