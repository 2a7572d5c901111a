using System.Numerics;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Game.Services;

namespace JellyLanes.Game.Combat;

/// <summary>
/// A short flash that grows and fades, then hides itself until it is played again: the cannon's flash at each volley,
/// the ripple of a water drop's splash. It runs in game time, so a pause holds it.
/// </summary>
public sealed class FlashPulse : Behaviour
{
    /// <summary>Seconds from full to gone.</summary>
    public float duration = 0.1f;

    /// <summary>Scale at the start and at the end, as a share of the scale the object was built with.</summary>
    public float fromScale = 0.6f;

    public float toScale = 1.3f;

    /// <summary>Opacity at the start; it falls to nothing.</summary>
    public float fromAlpha = 0.9f;

    private MeshRenderer? _renderer;
    private Vector3 _restScale;
    private float _age;
    private bool _calm;

    /// <summary>Whether the flash is showing.</summary>
    public bool IsPlaying => GameObject.ActiveSelf;

    public override void Awake()
    {
        _renderer = GetComponent<MeshRenderer>();
        _restScale = Transform.LocalScale;
        GameObject.SetActive(false);
    }

    /// <summary>A copy made ahead takes its own material now, which its first flash in play would otherwise make.</summary>
    public override void OnMadeAhead() => _ = GetComponent<MeshRenderer>()?.Material;

    /// <summary>Starts the flash from its beginning, also while one is showing.</summary>
    public void Play()
    {
        // Reduced motion: a fainter flash that barely grows.
        _calm = ComfortSettings.GetReduceMotion();
        _age = 0f;
        GameObject.SetActive(true);
        Apply(0f);
    }

    public override void Update()
    {
        _age += Clock.DeltaTime;
        if (_age >= duration)
        {
            GameObject.SetActive(false);
            return;
        }

        Apply(_age / duration);
    }

    private void Apply(float k)
    {
        var ease = 1f - ((1f - k) * (1f - k));
        var share = _calm ? ComfortSettings.CALM_FLASH_SHARE : 1f;
        Transform.LocalScale = _restScale * (fromScale + ((toScale - fromScale) * ease * share));
        if (_renderer != null)
        {
            _renderer.Material.Color = _renderer.Material.Color.WithAlpha(fromAlpha * share * (1f - k));
        }
    }
}
