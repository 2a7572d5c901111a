using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Game.Core;

namespace JellyLanes.Game.Content.Combat;

/// <summary>
/// Plays the effect's particles on its first frame rather than at creation, so that a scale given right after
/// creation (a boss's bigger splash) is honoured. A reused copy plays again on the frame after its reuse.
/// </summary>
public sealed class PlayParticlesOnStart : Behaviour, IPoolable
{
    public ParticleSystem? particles;

    private Action? _play;

    public override void Start() => Play();

    public void OnReuse() => StartTimer(0f, _play ??= Play);

    public void OnMadeAhead() => _play = Play;

    private void Play() => (particles ?? GetComponentInChildren<ParticleSystem>())?.Play();
}
