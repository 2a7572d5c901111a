using JellyLanes.Engine.Scenes;

namespace JellyLanes.Game.Combat;

/// <summary>The tower's live stats. (Placeholder until combat is built.)</summary>
public sealed class TowerAbilitiesController : Behaviour
{
    /// <summary>Re-reads the permanent stats.</summary>
    public void RefreshPlayerCharacteristics()
    {
    }
}
