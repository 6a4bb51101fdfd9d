using Stackyard.Engine.Audio;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tasks;
using Stackyard.Engine.Tweens;
using Stackyard.Engine.UI;
using Tarvo.GameData.Loader;

namespace Game.Audio;

/// <summary>
/// The application's one audio controller, reached through static operations: switches the mix
/// between the normal, mute and off snapshots, plays effects on its effect source, and plays the
/// casual or bonus play list track after track, cross-fading between its two music sources. Once the
/// settings have loaded it applies <see cref="SettingData.EnableAudio"/> at once. Music runs on real
/// time, as the sources do, so the pause button's time scale neither stops nor stretches it.
/// </summary>
public class SoundController : Component
{
    public const string ChangeSoundGroup = "ChangeSoundGroup";
    private const string NotInitializedMessage = "SOUND CONTROLLER not initialized!";

    public AudioSource? audioSource1;
    public AudioSource? audioSource2;
    public AudioSource? effectAudioSource;
    public float easeChangeVolume;
    public float playMusicDelay;
    public AudioMixerSnapshot? normalSnapshot;
    public AudioMixerSnapshot? muteSnapshot;
    public AudioMixerSnapshot? offSnapshot;

    /// <summary>Index in the current list of the next track to play.</summary>
    public int numSound;

    private List<AudioLink>? _casualAudioClips;
    private List<AudioLink>? _bonusAudioClips;
    private List<AudioLink>? _currentAudioList;
    private bool _currentIsBonusLevel;
    private bool _isChangeClips;
    private Sequence _changeSound;
    private AudioSource? _currentAudioSource;

    // Made once: a track change runs every few minutes for the whole session.
    private Action? _switchToNextTrack;
    private readonly List<SourceVolume> _volumes = new(2);

    public static bool IsInitialized { get; private set; }

    public static bool EnableMusic { get; private set; }

    public static SoundController? InstObj { get; private set; }

    /// <summary>The music source playing (or about to play) the current track; null before the first music.</summary>
    public AudioSource? CurrentAudioSource => _currentAudioSource;

    /// <summary>The list now playing; null before the first music.</summary>
    public IReadOnlyList<AudioLink>? CurrentAudioList => _currentAudioList;

    public bool CurrentIsBonusLevel => _currentIsBonusLevel;

    public static void SetEnabledMusic(bool enabled, float time)
    {
        if (!CheckInitialized())
        {
            return;
        }

        if (enabled)
        {
            EnableMusic = true;
            NormalAudio(time);
            return;
        }

        EnableMusic = false;
        if (InstObj?.offSnapshot is { } off)
        {
            off.TransitionTo(time);
        }
    }

    public static void MuteAudio(float time)
    {
        if (CheckInitialized() && EnableMusic && InstObj?.muteSnapshot is { } mute)
        {
            mute.TransitionTo(time);
        }
    }

    public static void NormalAudio(float time)
    {
        if (CheckInitialized() && EnableMusic && InstObj?.normalSnapshot is { } normal)
        {
            normal.TransitionTo(time);
        }
    }

    /// <summary>Plays an effect on the effect source from its start, cutting off the effect still playing.</summary>
    public static void PlaySound(AudioLink? audioLink)
    {
        if (!CheckInitialized() || audioLink is null || InstObj?.effectAudioSource is not { } source)
        {
            return;
        }

        source.Volume = audioLink.Volume;
        source.Clip = audioLink.AudioClip;
        source.Play();
    }

    /// <summary>Forgets the instance and the static state, as at application start. For tests.</summary>
    public static void Reset()
    {
        InstObj = null;
        IsInitialized = false;
        EnableMusic = false;
    }

    /// <summary>The entry by which a level hands over its play lists: installs them (unless they hold the
    /// clips already installed) and starts the music or switches it to the list the flag names.</summary>
    public void SetAudioClips(List<AudioLink> casualAudioClips, List<AudioLink> bonusAudioClips, bool isBonusLevel)
    {
        if (CompareAudioLists(casualAudioClips, _casualAudioClips) && CompareAudioLists(bonusAudioClips, _bonusAudioClips))
        {
            _isChangeClips = false;
        }
        else
        {
            _isChangeClips = true;
            numSound = 0;
            _casualAudioClips = casualAudioClips;
            _bonusAudioClips = bonusAudioClips;
        }

        StartMusic(isBonusLevel);
    }

    /// <summary>Makes the casual or bonus list current without starting anything.</summary>
    public void SelectAudioList(bool isBonusLevel)
    {
        var list = isBonusLevel ? _bonusAudioClips : _casualAudioClips;
        if (!CompareAudioLists(list, _currentAudioList))
        {
            _currentAudioList = list;
            numSound = 0;
            _currentIsBonusLevel = isBonusLevel;
        }
    }

    /// <summary>True when both lists exist, have the same length and name the same clip at every position.</summary>
    public static bool CompareAudioLists(List<AudioLink>? a, List<AudioLink>? b)
    {
        if (a is null || b is null || a.Count != b.Count)
        {
            return false;
        }

        for (int i = 0; i < a.Count; i++)
        {
            if (!ReferenceEquals(a[i]?.AudioClip, b[i]?.AudioClip))
            {
                return false;
            }
        }

        return true;
    }

    protected override void OnCreate() => InstObj = this;

    protected override void OnStart() => StartTask(Load());

    private static bool CheckInitialized()
    {
        if (!IsInitialized)
        {
            DebugX.ColorMessage(NotInitializedMessage, UiColor.Magenta);
        }

        return IsInitialized;
    }

    private static IEnumerator<Wait> Load()
    {
        while (!DataLoader.Loaded)
        {
            yield return Wait.NextFrame;
        }

        IsInitialized = true;
        SetEnabledMusic(DataLoader.SettingDataHandler!.Value.EnableAudio, 0f);
    }

    private void StartMusic(bool isBonusLevel)
    {
        if (_currentAudioSource is null)
        {
            _currentAudioSource = audioSource1;
            _currentAudioList = isBonusLevel ? _bonusAudioClips : _casualAudioClips;
            _currentIsBonusLevel = isBonusLevel;
            PlayAudioList();
        }
        else if (isBonusLevel != _currentIsBonusLevel || _isChangeClips)
        {
            SwitchMusic(isBonusLevel);
        }

        _isChangeClips = false;
    }

    private void PlayAudioList()
    {
        _changeSound.Kill();
        var list = _currentAudioList;
        if (list is null || list.Count == 0)
        {
            return;
        }

        numSound %= list.Count;
        var link = list[numSound];
        PlayMusic(link);
        float length = link?.AudioClip?.Length ?? 0f;
        numSound = (numSound + 1) % list.Count;

        // A list entry without a clip would make the cycle spin within one frame: it counts as a second.
        // A clip's length is known before its samples are made, so the cycle keeps the same time whether
        // or not anyone listens.
        float wait = link?.AudioClip is null ? 1f : MathF.Max(0f, length + playMusicDelay);
        _changeSound = World.Tweens.Sequence()
            .AppendInterval(wait)
            .AppendCallback(_switchToNextTrack ??= () => SwitchMusic(_currentIsBonusLevel))
            .SetId(ChangeSoundGroup)
            .SetUpdate(ignoreTimeScale: true);
    }

    private void PlayMusic(AudioLink? audioLink)
    {
        if (audioLink is null || _currentAudioSource is not { } source)
        {
            return;
        }

        FadeVolume(source, audioLink.Volume);
        source.Clip = audioLink.AudioClip;
        source.Play();
    }

    private void StopMusic(AudioSource? playingAudioSource)
    {
        if (playingAudioSource is not null)
        {
            // The source plays on, silently once the fade ends.
            FadeVolume(playingAudioSource, 0f);
        }

        _currentAudioSource = ReferenceEquals(playingAudioSource, audioSource1) ? audioSource2 : audioSource1;
    }

    private void SwitchMusic(bool isBonusLevel)
    {
        StopMusic(_currentAudioSource);
        var list = isBonusLevel ? _bonusAudioClips : _casualAudioClips;
        if (!CompareAudioLists(list, _currentAudioList))
        {
            _currentAudioList = list;
            numSound = 0;
            _currentIsBonusLevel = isBonusLevel;
        }

        PlayAudioList();
    }

    private void FadeVolume(AudioSource source, float volume)
    {
        var fade = VolumeOf(source);
        World.Tweens.To(fade.Get, fade.Set, volume, easeChangeVolume, source)
            .SetEase(Ease.Linear)
            .SetId(ChangeSoundGroup)
            .SetUpdate(ignoreTimeScale: true);
    }

    private SourceVolume VolumeOf(AudioSource source)
    {
        foreach (var volume in _volumes)
        {
            if (ReferenceEquals(volume.Source, source))
            {
                return volume;
            }
        }

        var made = new SourceVolume(source);
        _volumes.Add(made);
        return made;
    }

    /// <summary>A music source's volume as the tweens read and write it, made once per source.</summary>
    private sealed class SourceVolume
    {
        public SourceVolume(AudioSource source)
        {
            Source = source;
            Get = () => source.Volume;
            Set = v => source.Volume = v;
        }

        public AudioSource Source { get; }

        public Func<float> Get { get; }

        public Action<float> Set { get; }
    }
}
