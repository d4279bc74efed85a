/*
 * Turns a sound key or a clip into playback: PlayMusic and PlaySFX look a key up in the clip
 * registry, then hand the clip to their clip overloads. Music goes to the one AudioFader, which
 * does the fading, while an effect takes the first idle source under the configured parent object.
 * Awake has to run first, as it builds that pool and restores both volumes from the settings. A
 * new music volume reaches the fader at once, whereas the effects volume is only stored and is
 * read when an effect starts.
 */
using Keel;
using Keel.Audio;
using Keel.Storage;

namespace Marrowgale.Audio;

/// <summary>
/// Plays the music through a fading channel and short effects through a pool of channels,
/// both looked up by key, and keeps the two user volumes in the plain settings store.
/// </summary>
public sealed class AudioController : Behaviour
{
    public const string SharedControllerTemplateName = "AudioController";
    public const string MusicVolumeKey = "MusicVolume";
    public const string SfxVolumeKey = "SfxVolume";
    public const float DefaultFade = 0.5f;

    private static readonly EngineStatic<AudioController?> sharedController = new(() => null);

    public LocalDictionary clipRegistry = new();
    public AudioFader? musicSource;
    public GameObject? sfxSourcesListParent;
    public float defaultMusicVolume = 0.8f;
    public float defaultSfxVolume = 1f;

    private ChildComponentList<AudioSource>? sfxSources;
    private float musicVolume;
    private float sfxVolume;

    public static AudioController? SharedController => SingletonUtility.Shared(sharedController, SharedControllerTemplateName);

    public static bool IsSharedControllerCreated => SingletonUtility.IsLive(sharedController.Value);

    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            // Clamping first keeps the field, the fader and the saved setting at the same value
            // within 0 to 1: 1.3 is applied and saved as 1. Awake passes stored values through
            // here too, so an out-of-range setting is corrected on load.
            musicVolume = Math.Clamp(value, 0f, 1f);
            musicSource?.SetVolume(musicVolume);
            PlainSettings.SetFloat(MusicVolumeKey, musicVolume);
            PlainSettings.Save();
        }
    }

    /// <summary>Takes effect on the next effect played.</summary>
    public float SfxVolume
    {
        get => sfxVolume;
        set
        {
            sfxVolume = Math.Clamp(value, 0f, 1f);
            PlainSettings.SetFloat(SfxVolumeKey, sfxVolume);
            PlainSettings.Save();
        }
    }

    /// <summary>
    /// Gives an empty list, not null, while there is no pool, so callers can loop over it without a
    /// check.
    /// </summary>
    public IReadOnlyList<AudioSource> SfxSources => sfxSources?.Components ?? (IReadOnlyList<AudioSource>)Array.Empty<AudioSource>();

    protected override void Awake()
    {
        // Only an empty slot is filled, so a later controller does not displace the one already
        // registered.
        sharedController.Value ??= this;
        GameObject.DontDestroyOnLoad(GameObject.Root);
        if (sfxSourcesListParent != null)
        {
            sfxSources = new ChildComponentList<AudioSource>(sfxSourcesListParent);
        }

        if (musicSource == null || sfxSourcesListParent == null)
        {
            Log.Warning("Audio Sources not found");
        }
        // Applied through the setters, which also write the defaults on a first start.
        MusicVolume = PlainSettings.GetFloat(MusicVolumeKey, defaultMusicVolume);
        SfxVolume = PlainSettings.GetFloat(SfxVolumeKey, defaultSfxVolume);
    }

    protected override void OnDestroy()
    {
        // A controller that never held the slot must not clear it for the one that does.
        if (sharedController.Value == this)
        {
            sharedController.Value = null;
        }
    }

    public AudioClip? GetAudioClipFromString(string key)
    {
        // An unknown key and a key registered with a null clip end the same way: a warning and a
        // null result.
        AudioClip? clip = clipRegistry.TryGetValue(key, out AudioClip? found) ? found : null;
        if (clip == null)
        {
            Log.Warning("Unable to find clip with key: " + key);
        }

        return clip;
    }

    /// <summary>The first effect channel that is idle, or null when all are busy.</summary>
    public AudioSource? GetFreeSFXSource()
    {
        if (sfxSources == null)
        {
            return null;
        }

        foreach (AudioSource source in sfxSources.Components)
        {
            if (source != null && !source.IsDestroyed && !source.IsPlaying)
            {
                return source;
            }
        }

        return null;
    }

    public void PlaySFX(string? audioClipKey)
    {
        // An empty key means no sound and returns without the warning that an unknown key causes.
        if (string.IsNullOrEmpty(audioClipKey))
        {
            return;
        }

        AudioClip? clip = GetAudioClipFromString(audioClipKey);
        if (clip != null)
        {
            PlaySFX(clip);
        }
    }

    /// <summary>Plays the clip once on an idle channel; with every channel busy the effect is dropped.</summary>
    public void PlaySFX(AudioClip clip)
    {
        AudioSource? source = GetFreeSFXSource();
        if (source == null)
        {
            return;
        }

        // The pooled channel may still carry the volume of an earlier effect, so the current one
        // is set before each play.
        source.Volume = sfxVolume;
        source.PlayOneShot(clip, 1f);
    }

    public void PlayMusic(string? audioClipKey, float fadeDuration = DefaultFade)
    {
        if (string.IsNullOrEmpty(audioClipKey))
        {
            return;
        }

        AudioClip? clip = GetAudioClipFromString(audioClipKey);
        if (clip != null)
        {
            PlayMusic(clip, fadeDuration);
        }
    }

    public void PlayMusic(AudioClip? clip, float fadeDuration = DefaultFade)
    {
        // Covers both a missing fader and a fader whose object has no audio source.
        if (musicSource?.Source == null || clip == null)
        {
            return;
        }

        // The clip is set before Play because the fader starts whatever clip its source holds.
        musicSource.Source.Clip = clip;
        musicSource.Play(fadeDuration);
    }

    public void PauseMusic() => musicSource?.Pause();

    public void ResumeMusic() => musicSource?.Resume();

    /// <summary>
    /// Returns before the music has ended: the source is stopped by the fader's coroutine once the
    /// fade is over.
    /// </summary>
    public void StopMusic(float fadeDuration = DefaultFade) => musicSource?.Stop(fadeDuration);
}
