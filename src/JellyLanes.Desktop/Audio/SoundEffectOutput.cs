using System.Runtime.CompilerServices;
using JellyLanes.Desktop.Platform;
using JellyLanes.Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace JellyLanes.Desktop.Audio;

/// <summary>
/// Plays the engine's synthesized clips through MonoGame. Each clip becomes a 16-bit sound effect on first use.
/// Without a sound device it plays nothing, for the whole run.
/// </summary>
public sealed class SoundEffectOutput : IAudioOutput, IDisposable
{
    /// <summary>The line a player sees when there is no sound device.</summary>
    public const string NoDeviceMessage = "no sound device: playing silently";

    private readonly ConditionalWeakTable<AudioClip, SoundEffect> _effects = new();
    private readonly List<SoundEffect> _created = [];
    private readonly TextWriter _warnings;
    private bool _silent;

    private SoundEffectOutput(bool silent, TextWriter warnings)
    {
        _silent = silent;
        _warnings = warnings;
    }

    /// <summary>True when sounds are dropped because audio could not start.</summary>
    public bool IsSilent => _silent;

    /// <summary>Starts audio; when that fails the output stays silent and one line says so.</summary>
    public static SoundEffectOutput Start(TextWriter? warnings = null)
    {
        warnings ??= Console.Error;
        var capture = StderrCapture.Begin(Path.Combine(Path.GetTempPath(), $"jellylanes-audio-{Environment.ProcessId}.log"));
        try
        {
            SoundEffect.Initialize();
            capture.Release();
            return new SoundEffectOutput(false, warnings);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Any failure here (no device, no OpenAL library) means the same to the player; the sound
            // libraries' own complaints would only bury that line.
            capture.Discard();
            warnings.WriteLine(NoDeviceMessage);
            return new SoundEffectOutput(true, warnings);
        }
        finally
        {
            capture.Dispose();
        }
    }

    public void Play(AudioClip clip, float pitch, float volume)
    {
        if (_silent || clip.Samples.Length == 0 || volume <= 0f)
        {
            return;
        }

        try
        {
            if (!_effects.TryGetValue(clip, out var effect))
            {
                effect = new SoundEffect(ToPcm16(clip.Samples), clip.SampleRate, AudioChannels.Mono);
                _effects.Add(clip, effect);
                _created.Add(effect);
            }

            // The engine's pitch is a speed factor; MonoGame's is octaves from −1 to 1.
            var octaves = pitch > 0f ? Math.Clamp(MathF.Log2(pitch), -1f, 1f) : 0f;
            effect.Play(Math.Clamp(volume, 0f, 1f), octaves, 0f);
        }
        catch (Exception e) when (e is NoAudioHardwareException or InstancePlayLimitException)
        {
            // Too many sounds at once: drop this one. A device that vanished: stay silent from now on.
            if (e is NoAudioHardwareException)
            {
                _silent = true;
                _warnings.WriteLine(NoDeviceMessage);
            }
        }
    }

    public void Dispose()
    {
        foreach (var effect in _created)
        {
            effect.Dispose();
        }

        _created.Clear();
    }

    /// <summary>Samples from −1 to 1 as little-endian signed 16-bit PCM, clipped.</summary>
    public static byte[] ToPcm16(float[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            var value = float.IsNaN(s) ? (short)0 : (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue);
            bytes[2 * i] = (byte)value;
            bytes[(2 * i) + 1] = (byte)(value >> 8);
        }

        return bytes;
    }
}
