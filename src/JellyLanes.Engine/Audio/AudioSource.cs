/*
 * Keeps a default clip with its pitch and volume and hands all three to the loop's output, Play
 * going through PlayOneShot.
 */
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Engine.Audio;

/// <summary>Plays clips through the loop's audio output.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }

    /// <summary>Playback speed and pitch factor (1 = as recorded).</summary>
    public float Pitch { get; set; } = 1f;

    public float Volume { get; set; } = 1f;

    public void Play()
    {
        if (Clip != null)
        {
            PlayOneShot(Clip);
        }
    }

    /// <summary>
    /// Uses the pitch and volume set at this moment, whichever clip is given; without a loop
    /// nothing plays.
    /// </summary>
    public void PlayOneShot(AudioClip clip) => Loop?.Audio.Play(clip, Pitch, Volume);

    protected internal override void CopyFrom(Component source, CloneContext context)
    {
        var s = (AudioSource)source;
        Clip = s.Clip;
        Pitch = s.Pitch;
        Volume = s.Volume;
    }
}
