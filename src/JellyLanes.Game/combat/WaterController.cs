using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tweening;

namespace JellyLanes.Game.Combat;

/// <summary>A decorative wave that slides back and forth forever.</summary>
public sealed class WaterController : Behaviour
{
    /// <summary>The moving part; it slides along its parent's x axis.</summary>
    public Transform wave = null!;

    public override void Start() => wave.TweenLocalMoveX(2f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
}
