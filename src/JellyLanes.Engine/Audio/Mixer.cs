namespace JellyLanes.Engine.Audio;

/// <summary>
/// The game's one mix: effects and music on their own buses, a limiter on the master. It runs the same whether its
/// samples go to a device, to a file or nowhere: the host pulls them with <see cref="Render"/> on the main thread, so
/// nothing here depends on a device's timing, and nothing here feeds back into play.
/// </summary>
public sealed class Mixer : IAudioOutput
{
    public const int SampleRate = 44100;

    /// <summary>Effects playing at once at most; a new one takes the place of the oldest.</summary>
    public const int MaxVoices = 48;

    /// <summary>The master's ceiling: −2 dBFS, so that even the peaks between samples stay under −1 dBFS.</summary>
    public static readonly float Ceiling = Loudness.Gain(-2.0);

    /// <summary>How far the music drops under a popup or the pause, in dB.</summary>
    public const float DuckDecibels = -6f;

    /// <summary>Seconds a change of the music bus's level takes (volume, ducking).</summary>
    public const float BusRampSeconds = 0.25f;

    /// <summary>Seconds the boss layer takes to come in or go.</summary>
    public const float LayerRampSeconds = 0.6f;

    private readonly Voice[] _voices = new Voice[MaxVoices];
    private readonly Limiter _limiter = new(Ceiling);
    private readonly Deck _current = new();
    private readonly Deck _previous = new();
    private int _voiceCount;
    private long _voiceSerial;
    private float _musicGain;
    private float _musicTarget;
    private float _layerGain;
    private float _layerTarget;

    /// <summary>When true (offline renders), a score that is still being made is waited for instead of starting late.</summary>
    public bool WaitForMusic { get; init; }

    /// <summary>Effects playing now.</summary>
    public int Voices => _voiceCount;

    /// <summary>The score heard now, or fading in; null when none.</summary>
    public MusicTrack? Track => _current.Track;

    /// <summary>Where the current score is, in samples from its loop's start.</summary>
    public long MusicPosition => _current.Position;

    /// <summary>The music bus's level now (volume × ducking), for tests and meters.</summary>
    public float MusicGain => _musicGain;

    /// <summary>The boss layer's level now, 0 to 1.</summary>
    public float LayerGain => _layerGain;

    /// <summary>The last cue received.</summary>
    public MusicCue Cue { get; private set; }

    public void Play(AudioClip clip, float pitch, float volume) => Start(clip, pitch, volume, music: false);

    public void PlayPhrase(AudioClip clip, float volume) => Start(clip, 1f, volume, music: true);

    public void Music(in MusicCue cue)
    {
        Cue = cue;
        var duck = cue.Ducked ? Loudness.Gain(DuckDecibels) : 1f;
        _musicTarget = Math.Clamp(float.IsNaN(cue.Volume) ? 0f : cue.Volume, 0f, 1f) * duck;
        _layerTarget = cue.Layer ? 1f : 0f;
        if (ReferenceEquals(cue.Track, _current.Track))
        {
            return;
        }

        cue.Track?.Prepare();
        var fade = Math.Max(0f, cue.FadeSeconds);
        _previous.TakeFrom(_current);
        _previous.FadeTo(0f, fade);
        _current.Start(cue.Track, fade);
        if (fade <= 0f)
        {
            _previous.Stop();
        }
    }

    /// <summary>Mixes the next <paramref name="output"/>.Length samples of the whole game into it.</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        var busStep = 1f / (BusRampSeconds * SampleRate);
        var layerStep = 1f / (LayerRampSeconds * SampleRate);
        var previous = _previous.Samples(WaitForMusic);
        var current = _current.Samples(WaitForMusic);
        for (var i = 0; i < output.Length; i++)
        {
            _musicGain = Toward(_musicGain, _musicTarget, busStep);
            _layerGain = Toward(_layerGain, _layerTarget, layerStep);
            var music = _previous.Next(previous, _layerGain) + _current.Next(current, _layerGain);
            output[i] = music * _musicGain;
        }

        MixVoices(output);
        _limiter.Process(output);
    }

    private void Start(AudioClip clip, float pitch, float volume, bool music)
    {
        if (clip.Samples.Length == 0 || !(volume > 0f) || !(pitch > 0f))
        {
            return;
        }

        var slot = _voiceCount;
        if (_voiceCount == MaxVoices)
        {
            slot = 0;
            for (var i = 1; i < _voiceCount; i++)
            {
                if (_voices[i].Serial < _voices[slot].Serial)
                {
                    slot = i;
                }
            }
        }
        else
        {
            _voiceCount++;
        }

        _voices[slot] = new Voice
        {
            Samples = clip.Samples,
            Step = pitch * clip.SampleRate / (double)SampleRate,
            Gain = Math.Min(volume, 1f),
            Music = music,
            Serial = _voiceSerial++,
        };
    }

    private void MixVoices(Span<float> output)
    {
        for (var v = _voiceCount - 1; v >= 0; v--)
        {
            ref var voice = ref _voices[v];
            var samples = voice.Samples;
            var last = samples.Length - 1;
            var gain = voice.Gain;
            var musicBus = voice.Music;
            var i = 0;
            for (; i < output.Length; i++)
            {
                var at = voice.Position;
                var index = (int)at;
                if (index >= last)
                {
                    break;
                }

                var frac = (float)(at - index);
                var s = samples[index] + ((samples[index + 1] - samples[index]) * frac);
                output[i] += s * gain * (musicBus ? _musicTarget : 1f);
                voice.Position = at + voice.Step;
            }

            if (i < output.Length)
            {
                _voices[v] = _voices[_voiceCount - 1];
                _voiceCount--;
            }
        }
    }

    private static float Toward(float value, float target, float step) =>
        value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);

    private struct Voice
    {
        public float[] Samples;
        public double Position;
        public double Step;
        public float Gain;
        public bool Music;
        public long Serial;
    }

    // One score being heard: where it is and how loud, fading in or out.
    private sealed class Deck
    {
        private float _gain;
        private float _target;
        private float _step;

        public MusicTrack? Track { get; private set; }

        public long Position { get; private set; }

        public void Start(MusicTrack? track, float fadeSeconds)
        {
            Track = track;
            Position = 0;
            _gain = fadeSeconds > 0f ? 0f : 1f;
            FadeTo(1f, fadeSeconds);
        }

        public void TakeFrom(Deck other)
        {
            (Track, Position, _gain, _target, _step) = (other.Track, other.Position, other._gain, other._target, other._step);
        }

        public void FadeTo(float target, float seconds)
        {
            _target = target;
            _step = seconds > 0f ? 1f / (seconds * SampleRate) : 1f;
        }

        public void Stop()
        {
            Track = null;
            _gain = 0f;
        }

        public MusicTrackData? Samples(bool wait)
        {
            if (Track == null)
            {
                return null;
            }

            return wait ? Track.Wait() : Track.Ready;
        }

        public float Next(MusicTrackData? data, float layerGain)
        {
            if (data == null)
            {
                return 0f;
            }

            _gain = Toward(_gain, _target, _step);
            if (_gain <= 0f && _target <= 0f)
            {
                Track = null;
                return 0f;
            }

            var length = data.Length;
            var at = (int)(Position % length);
            var s = data.Sample(at, layerGain);
            Position = at + 1 == length ? 0 : Position + 1;
            return s * _gain;
        }
    }
}
