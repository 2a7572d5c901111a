using JellyLanes.Engine.Scenes;

namespace JellyLanes.Game.Core;

/// <summary>The end-level menu hook; its state is never entered in play.</summary>
public sealed class EndLevelMenuManager : Behaviour
{
    private bool _isShow;

    public bool IsShown => _isShow;

    public void Show()
    {
        if (!_isShow)
        {
            _isShow = true;
        }
    }
}
