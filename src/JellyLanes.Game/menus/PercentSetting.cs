using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.UI;
using Tarnwick.Sound;

namespace JellyLanes.Game.Menus;

/// <summary>A settings row for a stored factor shown in per cent: a bar between a lower and a higher button.</summary>
public sealed class PercentSetting : Behaviour
{
    public Slider bar = null!;
    public Text valueText = null!;
    public Button lowerButton = null!;
    public Button higherButton = null!;

    /// <summary>The range and the step of one press, as factors (0.5 is 50 %).</summary>
    public float min;
    public float max = 1f;
    public float step = 0.1f;

    public Func<float> read = static () => 1f;
    public Action<float> write = static _ => { };

    public override void Start()
    {
        lowerButton.OnClick.AddListener(Lower);
        higherButton.OnClick.AddListener(Higher);
        Refresh();
    }

    public void Lower() => Change(-1);

    public void Higher() => Change(1);

    public void Refresh()
    {
        var value = read();
        bar.MinValue = min;
        bar.MaxValue = max;
        bar.Value = value;
        valueText.Value = MenuText.Number((int)MathF.Round(value * 100f)) + "%";
    }

    private void Change(int steps)
    {
        // Kept on whole steps, so that repeated presses land exactly on both ends.
        var count = MathF.Round(read() / step) + steps;
        write(Math.Clamp(count * step, min, max));
        Refresh();
        SoundsHelper.PlaySound(SoundsHelper.Sound.POP, 1f);
    }
}
