using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.UI;
using JellyLanes.Game.Core;

namespace JellyLanes.Game.Content.Scenes;

/// <summary>
/// What the game scene's builders share while they put the scene together: the five screens and the objects
/// one subsystem's content needs from another's.
/// </summary>
public sealed class MainSceneParts
{
    public required Scene Scene { get; init; }

    public required GameManager GameManager { get; init; }

    public required Canvas MainMenu { get; init; }

    public required Canvas InGameMenu { get; init; }

    public required Canvas LoseMenu { get; init; }

    public required Canvas WinMenu { get; init; }

    public required Canvas EndLevelMenu { get; init; }

    /// <summary>A canvas above the screens for popups shown during play (level-up cards).</summary>
    public required Canvas PopupLayer { get; init; }

    /// <summary>The tower's root, once the combat content has built it.</summary>
    public GameObject? Tower { get; set; }
}
