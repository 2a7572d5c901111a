using JellyLanes.Engine.Scenes;

namespace JellyLanes.Game.Combat;

/// <summary>The player's tower. (Placeholder until combat is built.)</summary>
public sealed class TowerController : Behaviour
{
    /// <summary>The aiming aid, hidden until play starts.</summary>
    public GameObject? projection;
}
