namespace Keel.Audio;

/// <summary>
/// Plays clips through <see cref="AudioBackend.Current"/>: one main voice (<see cref="Play"/>) and any
/// number of one-shots (<see cref="PlayOneShot"/>) that overlap it. Pause, unpause and stop act on all of
/// them; volume and pitch changes reach the voices already sounding. Disabling or destroying the source stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<(IAudioVoice Voice, float Scale)> oneShots = [];
    [NonSerialized]
    private IAudioVoice? main;
    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;

    public AudioClip? Clip { get; set; }

    /// <summary>0 (silent) to 1 (full).</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            main?.Volume = volume;
            foreach ((IAudioVoice? voice, float scale) in oneShots)
            {
                voice.Volume = volume * scale;
            }
        }
    }

    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = value;
            main?.Pitch = value;
            foreach ((IAudioVoice? voice, float _) in oneShots)
            {
                voice.Pitch = value;
            }
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            main?.Loop = value;
        }
    }

    /// <summary>Plays <see cref="Clip"/> when the source starts (set it in the scene's builder).</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Something is sounding: the main clip or a one-shot (a paused source is not playing).</summary>
    public bool IsPlaying
    {
        get
        {
            if (main is { IsPlaying: true })
            {
                return true;
            }

            foreach ((IAudioVoice? voice, float _) in oneShots)
            {
                if (voice.IsPlaying)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public bool IsPaused => main is { IsPaused: true };

    /// <summary>Position of the main clip in seconds; 0 when it is not playing.</summary>
    public float Time
    {
        get => main?.Time ?? 0f;
        set => main?.Time = value;
    }

    /// <summary>Starts <see cref="Clip"/> from its beginning, replacing the main voice.</summary>
    public void Play()
    {
        main?.Stop();
        main = Clip is null ? null : AudioBackend.Current.Play(Clip, volume, pitch, loop);
    }

    /// <summary>Plays a clip over whatever is playing, at <paramref name="volumeScale"/> times the source's volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            return;
        }

        PruneOneShots();
        oneShots.Add((AudioBackend.Current.Play(clip, volume * volumeScale, pitch, loop: false), volumeScale));
    }

    public void Pause()
    {
        main?.Pause();
        foreach ((IAudioVoice? voice, float _) in oneShots)
        {
            voice.Pause();
        }
    }

    public void UnPause()
    {
        main?.Resume();
        foreach ((IAudioVoice? voice, float _) in oneShots)
        {
            voice.Resume();
        }
    }

    public void Stop()
    {
        main?.Stop();
        main = null;
        foreach ((IAudioVoice? voice, float _) in oneShots)
        {
            voice.Stop();
        }

        oneShots.Clear();
    }

    protected override void Start()
    {
        if (PlayOnAwake && main is null)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    private void PruneOneShots() => oneShots.RemoveAll(static entry => !entry.Voice.IsPlaying && !entry.Voice.IsPaused);
}
