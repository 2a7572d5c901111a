using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Game.Content.Combat;

/// <summary>
/// Plays the effect's particles on its first frame rather than at creation, so that a scale given right after
/// creation (a boss's bigger splash) is honoured. A reused copy plays again on its first frame back.
/// </summary>
public sealed class PlayParticlesOnStart : Behaviour
{
    public ParticleSystem? particles;

    public override void Start() => (particles ?? GetComponentInChildren<ParticleSystem>())?.Play();
}
