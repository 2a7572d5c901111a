using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.UI;
using JellyLanes.Game.Services;
using Tarnwick.Sound;

namespace JellyLanes.Game.Menus;

/// <summary>The TEXT SIZE row: one button that steps through 100, 125 and 150 % and shows the size chosen.</summary>
public sealed class TextSizeSetting : Behaviour
{
    public Button button = null!;
    public Text caption = null!;

    public override void Start()
    {
        button.OnClick.AddListener(Next);
        Refresh();
    }

    /// <summary>The next size, stored and in effect at once.</summary>
    public void Next()
    {
        ComfortSettings.SetTextSize(ComfortSettings.NextTextSize());
        ComfortSettings.Apply(Loop);
        Refresh();
        SoundsHelper.PlaySound(SoundsHelper.Sound.POP, 1.1f);
    }

    public void Refresh() => caption.Value = MenuText.Number(ComfortSettings.GetTextSize()) + "%";
}
