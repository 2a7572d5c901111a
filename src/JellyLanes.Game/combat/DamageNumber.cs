using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tweening;
using JellyLanes.Game.Core;

namespace JellyLanes.Game.Combat;

/// <summary>
/// The floating number of one hit: it grows in, rises one unit in half a second, shrinks and fades, and goes
/// 1.5 s after the hit (back to the scene's pool when it came from one).
/// </summary>
public sealed class DamageNumber : Behaviour
{
    public WorldText? text;

    private Action? _onRisen;
    private Action? _onFaded;

    public override void Awake()
    {
        text ??= GetComponent<WorldText>();
        _onRisen = OnRisen;
        _onFaded = OnFaded;
    }

    /// <summary>Starts the rise and the fade; the caller has set the text and its colour.</summary>
    public void Play()
    {
        var t = Transform;
        text?.TweenFade(1f, 0.25f);
        t.TweenScale(0.1f, 0.25f);
        t.TweenMoveY(t.Position.Y + 1f, 0.5f).OnComplete(_onRisen!);
    }

    private void OnRisen()
    {
        var t = Transform;
        t.TweenScale(0f, 0.25f).SetDelay(0.4f);
        if (text != null)
        {
            text.TweenFade(0f, 0.5f).SetDelay(0.5f).OnComplete(_onFaded!);
        }
        else
        {
            StartTimer(1f, _onFaded!);
        }
    }

    private void OnFaded() => PooledObject.ReleaseOrDestroy(GameObject);
}
