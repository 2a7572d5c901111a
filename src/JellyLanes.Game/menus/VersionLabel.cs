using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.UI;

namespace JellyLanes.Game.Menus;

/// <summary>Shows the game's version in a corner of the settings panel, so a player can say which one they run.</summary>
public sealed class VersionLabel : Behaviour
{
    public Text text = null!;

    public override void Start()
    {
        var version = Loop?.AppVersion ?? "";
        text.Value = version.Length == 0 ? "" : "V" + version;
    }
}
