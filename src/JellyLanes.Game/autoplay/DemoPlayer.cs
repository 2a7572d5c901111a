using JellyLanes.Engine;
using JellyLanes.Game.Core;
using JellyLanes.Game.Menus;

namespace JellyLanes.Game.Autoplay;

/// <summary>
/// A demo player for the desktop's autoplay mode (used to measure the frame rate deep into a level and to look at
/// the game): presses play, lets the bot drag the tower and pick cards, and moves on from the end screens.
/// </summary>
public sealed class DemoPlayer
{
    private readonly TowerBot _bot = new() { ChaseBubbles = true };

    /// <summary>Whether the demo also chooses the level-up cards; off leaves them to the person watching.</summary>
    public bool ChooseCards
    {
        get => _bot.ChooseCards;
        set => _bot.ChooseCards = value;
    }
    private float _endScreenSince = -1f;

    /// <summary>Seconds an end screen stays before the demo moves on.</summary>
    public float EndScreenSeconds { get; set; } = 4f;

    /// <summary>Replaces the frame's input with the demo player's. Call after the host has filled the input.</summary>
    public void Drive(GameLoop loop)
    {
        switch (DataState.GameState)
        {
            case GameState.MAIN_MENU:
                _endScreenSince = -1f;
                if (loop.Scene.FindObjectOfType<MainMenuManager>() is { } menu && menu.IsTotallyShow())
                {
                    menu.StartGame();
                }

                break;
            case GameState.IN_GAME:
                _bot.Drive(loop);
                break;
            case GameState.END_GAME_WIN:
            case GameState.END_GAME_LOOSE:
                if (_endScreenSince < 0f)
                {
                    _endScreenSince = loop.Clock.UnscaledTime;
                }
                else if (loop.Clock.UnscaledTime - _endScreenSince > EndScreenSeconds)
                {
                    _endScreenSince = -1f;
                    LoadingManager.GoToLoadingMenuOrLoad();
                }

                break;
        }
    }
}
