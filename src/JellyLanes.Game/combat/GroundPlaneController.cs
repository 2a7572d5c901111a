using JellyLanes.Engine.Scenes;

namespace JellyLanes.Game.Combat;

/// <summary>Marks the ground plane of the field; splash particles bounce on its transform.</summary>
public sealed class GroundPlaneController : Behaviour
{
}
