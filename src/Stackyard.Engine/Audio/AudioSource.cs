using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Audio;

/// <summary>
/// Plays one clip at a time into a mixer group. The play position advances with real (unscaled)
/// time times the pitch, so <see cref="IsPlaying"/> and <see cref="Time"/> are exact in a headless
/// run; a clip that is not looping stops when it reaches its end. The device hears the source's
/// volume times its group's gain, updated whenever either changes. Switching the source or its object
/// off stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private int _voice;
    private int _voiceGeneration;
    private float _sentVolume = -1f;
    private float _sentPitch = -1f;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (!ReferenceEquals(_clip, value))
            {
                if (IsPlaying)
                {
                    Stop();
                }

                _clip = value;
            }
        }
    }

    /// <summary>Linear volume 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            PushLevels();
        }
    }

    /// <summary>Playback speed and pitch, 0.01..10 (1: as recorded).</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.01f, 10f);
            PushLevels();
        }
    }

    /// <summary>Start again from the beginning at the end. Takes effect at the next <see cref="Play"/> on the device.</summary>
    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    /// <summary>The mixer group this source plays into; null for the master group.</summary>
    public AudioMixerGroup? Output { get; set; }

    /// <summary>Play the clip when the source first runs.</summary>
    public bool PlayOnStart { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip (at pitch 1), 0 when stopped.</summary>
    public float Time { get; private set; }

    /// <summary>The volume the device hears: <see cref="Volume"/> times the group's gain.</summary>
    public float EffectiveVolume => _volume * (Output ?? World.Audio.Master).EffectiveGain;

    /// <summary>Plays the clip from its start, cutting off what this source was playing. Without a clip, or on a
    /// switched-off source, nothing.</summary>
    public void Play()
    {
        // A switched-off source cannot play: it would never advance or stop.
        if (_clip is null || IsDestroyed || !IsActiveAndEnabled)
        {
            return;
        }

        if (IsPlaying)
        {
            StopVoice();
        }

        var mixer = World.Audio;
        IsPlaying = true;
        Time = 0f;
        _sentVolume = EffectiveVolume;
        _sentPitch = _pitch;
        _voiceGeneration = mixer.DeviceGeneration;
        _voice = mixer.DevicePlay(_clip, _sentVolume, _pitch, _loop);
    }

    public void Stop()
    {
        if (!IsPlaying)
        {
            return;
        }

        StopVoice();
        IsPlaying = false;
        Time = 0f;
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    protected internal override void OnFrame()
    {
        if (!IsPlaying)
        {
            return;
        }

        var clip = _clip!;
        float t = Time + (World.Clock.UnscaledDeltaTime * _pitch);
        if (t >= clip.Length)
        {
            if (!_loop || clip.Length <= 0f)
            {
                StopVoice();
                IsPlaying = false;
                Time = 0f;
                return;
            }

            t %= clip.Length;
        }

        Time = t;
        PushLevels();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    private void PushLevels()
    {
        if (!IsPlaying || _voice == 0 || IsDestroyed)
        {
            return;
        }

        var mixer = World.Audio;
        if (_voiceGeneration != mixer.DeviceGeneration)
        {
            // The device changed under us; this voice is gone, the source keeps timing silently.
            _voice = 0;
            return;
        }

        float volume = EffectiveVolume;
        if (MathF.Abs(volume - _sentVolume) > 1e-4f)
        {
            _sentVolume = volume;
            mixer.DeviceSetVolume(_voice, volume);
        }

        if (_pitch != _sentPitch)
        {
            _sentPitch = _pitch;
            mixer.DeviceSetPitch(_voice, _pitch);
        }
    }

    private void StopVoice()
    {
        if (_voice != 0)
        {
            var mixer = World.Audio;
            if (_voiceGeneration == mixer.DeviceGeneration)
            {
                mixer.DeviceStop(_voice);
            }

            _voice = 0;
        }
    }
}
