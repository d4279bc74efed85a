/*
 * Works out the playback position on demand from a saved position and the clock reading that goes
 * with it, so nothing has to tick each frame. Seeking, pausing, resuming and pitch changes renew
 * that pair.
 */
namespace Keel.Audio;

/// <summary>A silent voice whose position follows the engine's unscaled frame clock.</summary>
internal sealed class NullAudioVoice(AudioClip clip, float volume, float pitch, bool loop) : IAudioVoice
{
    private double positionAtMark;
    private double clockAtMark = Keel.Time.UnscaledSeconds;
    private float pitch = pitch;
    private bool stopped;

    public bool IsPaused { get; private set; }

    /// <summary>
    /// A looping voice never ends by itself, while a clip of length 0 is never playing.
    /// </summary>
    public bool IsPlaying => !stopped && !IsPaused && (Loop ? clip.Length > 0f : Position() < clip.Length);

    public float Volume { get; set; } = volume;

    public bool Loop { get; set; } = loop;

    public float Pitch
    {
        get => pitch;
        set
        {
            // Must come before the new pitch: 2 s at pitch 1, then 1 s at pitch 2, gives 2 + 1 * 2
            // = 4, not 3 * 2 = 6.
            Mark();
            pitch = value;
        }
    }

    public float Time
    {
        get
        {
            if (stopped || clip.Length <= 0f)
            {
                return 0f;
            }

            double position = Position();
            if (Loop)
            {
                return (float)(position % clip.Length);
            }

            return position < clip.Length ? (float)position : 0f;
        }
        set
        {
            positionAtMark = Math.Clamp(value, 0f, clip.Length);
            clockAtMark = Keel.Time.UnscaledSeconds;
        }
    }

    public void Pause()
    {
        if (IsPaused || stopped)
        {
            return;
        }

        // Must precede the flag, because Position() returns only the saved value once paused.
        Mark();
        IsPaused = true;
    }

    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }

        // Restarts the clock here so the paused span is not counted as played.
        clockAtMark = Keel.Time.UnscaledSeconds;
        IsPaused = false;
    }

    public void Stop() => stopped = true;

    /// <summary>
    /// A negative pitch counts as 0, so the position holds still.
    /// </summary>
    private double Position() =>
        IsPaused || stopped ? positionAtMark : positionAtMark + (Keel.Time.UnscaledSeconds - clockAtMark) * Math.Max(0f, pitch);

    /// <summary>Folds the time played so far into the position, before the rate changes.</summary>
    private void Mark()
    {
        positionAtMark = Position();
        clockAtMark = Keel.Time.UnscaledSeconds;
    }
}
