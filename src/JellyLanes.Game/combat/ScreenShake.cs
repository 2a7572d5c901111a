using System.Numerics;
using JellyLanes.Engine.Scenes;
using JellyLanes.Game.Services;

namespace JellyLanes.Game.Combat;

/// <summary>
/// Shakes the camera it sits on: a jolt that fades out, in real time so it plays through slow motion. A stronger
/// shake replaces a weaker one still running. Off when the player turned "Screen shake" off or asked for reduced motion.
/// </summary>
public sealed class ScreenShake : Behaviour
{
    /// <summary>A boss's hit: a nudge.</summary>
    public const float BOSS_HIT_STRENGTH = 0.12f;

    public const float BOSS_HIT_SECONDS = 0.15f;

    /// <summary>A boss's death: a thump.</summary>
    public const float BOSS_DEATH_STRENGTH = 0.7f;

    /// <summary>The shake of the boss's arrival, world units, and how long it lasts, real seconds.</summary>
    public const float BOSS_ARRIVAL_STRENGTH = 0.5f;

    public const float BOSS_ARRIVAL_SECONDS = 0.6f;

    public const float BOSS_DEATH_SECONDS = 0.7f;

    private Vector3 _rest;
    private float _strength;
    private float _duration;
    private float _age;

    /// <summary>Whether a shake is moving the camera now.</summary>
    public bool IsShaking => _age < _duration;

    /// <summary>How far the camera stands from its rest now, world units.</summary>
    public float Offset => Vector3.Distance(Transform.LocalPosition, _rest);

    public override void Awake() => _rest = Transform.LocalPosition;

    /// <summary>The scene's camera shake, if its camera has one.</summary>
    public static ScreenShake? Of(Scene scene) => scene.FindObjectOfType<ScreenShake>();

    /// <summary>Shakes by up to <paramref name="strength"/> world units, fading out over <paramref name="seconds"/> of real time.</summary>
    public void Shake(float strength, float seconds)
    {
        if (!GameSettings.GetScreenShake() || ComfortSettings.GetReduceMotion() || !(seconds > 0f))
        {
            return;
        }

        var left = IsShaking ? _strength * (1f - (_age / _duration)) : 0f;
        if (strength < left)
        {
            return;
        }

        _strength = strength;
        _duration = seconds;
        _age = 0f;
    }

    public override void Update()
    {
        if (!IsShaking)
        {
            return;
        }

        _age += Clock.UnscaledDeltaTime;
        if (!IsShaking)
        {
            Transform.LocalPosition = _rest;
            return;
        }

        // Two sines a little out of tune: a shake that does not repeat, and draws nothing from the game's generator.
        var fade = 1f - (_age / _duration);
        var t = _age * 60f;
        var jolt = new Vector3(MathF.Sin(t * 1.3f), MathF.Sin((t * 1.7f) + 1f), 0f) * (_strength * fade * fade);
        Transform.LocalPosition = _rest + jolt;
    }
}
