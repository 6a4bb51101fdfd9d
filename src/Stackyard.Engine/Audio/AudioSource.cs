using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Audio;

/// <summary>
/// Plays one clip at a time into a mixer group, and any number of fire-and-forget one-shots beside
/// it. The play position advances with real (unscaled) time times the pitch, so <see cref="IsPlaying"/>
/// and <see cref="Time"/> are exact in a headless run; a clip that is not looping stops when it
/// reaches its end. The mix hears the source's volume times its group's gain. Switching the source or
/// its object off stops its clip (one-shots play out).
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private int _voice;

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
            if (_voice != 0)
            {
                World.Audio.Voices.SetVolume(_voice, _volume);
            }
        }
    }

    /// <summary>Playback speed and pitch, 0.01..10 (1: as recorded).</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.01f, 10f);
            if (_voice != 0)
            {
                World.Audio.Voices.SetPitch(_voice, _pitch);
            }
        }
    }

    /// <summary>Start again from the beginning at the end. Takes effect at the next <see cref="Play"/>.</summary>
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

    /// <summary>The volume the mix hears: <see cref="Volume"/> times the group's gain.</summary>
    public float EffectiveVolume => _volume * OutputGroup.EffectiveGain;

    private AudioMixerGroup OutputGroup => Output ?? World.Audio.Master;

    /// <summary>Plays the clip from its start, cutting off (with a short fade) what this source was
    /// playing. Without a clip, or on a switched-off source, nothing.</summary>
    public void Play()
    {
        // A switched-off source cannot play: it would never advance or stop.
        if (_clip is null || IsDestroyed || !IsActiveAndEnabled)
        {
            return;
        }

        StopVoice();
        IsPlaying = true;
        Time = 0f;
        _voice = World.Audio.Voices.Start(_clip, OutputGroup, _volume, _pitch, _loop, AudioMixer.SampleRate);
    }

    /// <summary>Plays <paramref name="clip"/> once beside whatever this source plays, at this source's
    /// volume times <paramref name="volumeScale"/> and at <paramref name="pitch"/>, into its group; it
    /// cannot be stopped, and counts towards the clip's voice limit. Nothing on a switched-off source.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (IsDestroyed || !IsActiveAndEnabled)
        {
            return;
        }

        float volume = Math.Clamp(_volume * (float.IsNaN(volumeScale) ? 0f : volumeScale), 0f, 1f);
        World.Audio.Voices.Start(clip, OutputGroup, volume, float.IsNaN(pitch) ? 1f : Math.Clamp(pitch, 0.01f, 10f), loop: false, AudioMixer.SampleRate);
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
        if (_voice == 0 && clip.IsReady)
        {
            // Played before its samples were in: the clip joins where it would be by now.
            _voice = World.Audio.Voices.Start(clip, OutputGroup, _volume, _pitch, _loop, AudioMixer.SampleRate, Time * (double)clip.SampleRate);
        }

        float t = Time + (World.Clock.UnscaledDeltaTime * _pitch);
        if (t >= clip.Length)
        {
            if (!_loop || clip.Length <= 0f)
            {
                // The voice ends by itself at the same sample; forget it.
                _voice = 0;
                IsPlaying = false;
                Time = 0f;
                return;
            }

            t %= clip.Length;
        }

        Time = t;
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    private void StopVoice()
    {
        if (_voice != 0)
        {
            World.Audio.Voices.Stop(_voice);
            _voice = 0;
        }
    }
}
