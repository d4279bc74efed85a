/*
 * Plays one sound alias as an engine voice and works out its position from clock timestamps. The
 * constructor starts playback; the owner then calls Update repeatedly, which replays a looping
 * sound that has ended and returns false once the voice is finished. Stopping and freeing are
 * separate steps: Stop ends playback, Release unloads the alias. Release belongs last, since the
 * other members still pass the alias to Raylib.
 */
using Keel.Audio;
using Raylib_cs;

namespace Keel.Raylib;

/// <summary>
/// A loaded clip playing through its own alias. Raylib cannot seek a sound, so the position is
/// kept on the engine's unscaled clock; setting it to 0 restarts the sound.
/// </summary>
internal sealed class RaylibSoundVoice : IAudioVoice
{
    private readonly AudioClip clip;
    private Sound alias;
    private float volume;
    private float pitch;
    /// <summary>
    /// Clock time at which the current pass would have begun without pauses; Resume shifts it and a
    /// restart resets it.
    /// </summary>
    private double startedAt;
    private double pausedAt;
    /// <summary>
    /// Set by Stop, or by Update when a sound that does not loop ends; nothing clears it.
    /// </summary>
    private bool stopped;
    private bool released;

    public RaylibSoundVoice(AudioClip clip, Sound alias, float volume, float pitch, bool loop)
    {
        this.clip = clip;
        this.alias = alias;
        Loop = loop;
        Volume = volume;
        Pitch = pitch;
        Raylib_cs.Raylib.PlaySound(alias);
        startedAt = Keel.Time.UnscaledTimeSinceStart;
    }

    public bool IsPlaying => !stopped && !IsPaused && !released && Raylib_cs.Raylib.IsSoundPlaying(alias);

    public bool IsPaused { get; private set; }

    public bool Loop { get; set; }

    public float Time
    {
        get
        {
            if (stopped || clip.Length <= 0f)
            {
                return 0f;
            }
            // While paused, the clock is taken as frozen at pausedAt. Started at 10, read at 13
            // with pitch 2, the sound has played 6 seconds; for a clip of 4 seconds that gives 2
            // when looping and 4 otherwise.
            double played = ((IsPaused ? pausedAt : Keel.Time.UnscaledTimeSinceStart) - startedAt) * pitch;
            return (float)(Loop ? played % clip.Length : Math.Min(played, clip.Length));
        }
        set
        {
            // Only a rewind is carried out; a positive position is ignored.
            if (value <= 0f && !stopped)
            {
                Raylib_cs.Raylib.StopSound(alias);
                Raylib_cs.Raylib.PlaySound(alias);
                startedAt = Keel.Time.UnscaledTimeSinceStart;
            }
        }
    }

    public float Volume
    {
        get => volume;
        set
        {
            volume = value;
            Raylib_cs.Raylib.SetSoundVolume(alias, Math.Clamp(value, 0f, 1f));
        }
    }

    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = value;
            Raylib_cs.Raylib.SetSoundPitch(alias, Math.Max(0.01f, value));
        }
    }

    public void Pause()
    {
        if (!stopped && !IsPaused)
        {
            IsPaused = true;
            pausedAt = Keel.Time.UnscaledTimeSinceStart;
            Raylib_cs.Raylib.PauseSound(alias);
        }
    }

    public void Resume()
    {
        if (!stopped && IsPaused)
        {
            IsPaused = false;
            // Moving the start by the length of the pause keeps the position. Started at 10,
            // paused at 12 and resumed at 15, the start becomes 13 and the position is still 2.
            startedAt += Keel.Time.UnscaledTimeSinceStart - pausedAt;
            Raylib_cs.Raylib.ResumeSound(alias);
        }
    }

    public void Stop()
    {
        if (!stopped)
        {
            stopped = true;
            Raylib_cs.Raylib.StopSound(alias);
        }
    }

    /// <summary>Restarts a looping sound that ended; false once the voice is done with.</summary>
    public bool Update()
    {
        if (stopped)
        {
            return false;
        }
        // A paused sound does not count as playing in Raylib either, so without the IsPaused test
        // a pause would be taken for the end.
        if (!IsPaused && !Raylib_cs.Raylib.IsSoundPlaying(alias))
        {
            if (!Loop)
            {
                stopped = true;
                return false;
            }
            Raylib_cs.Raylib.PlaySound(alias);
            startedAt = Keel.Time.UnscaledTimeSinceStart;
        }
        return true;
    }

    public void Release()
    {
        // The flag keeps the alias from being unloaded twice and stops IsPlaying from querying it
        // afterwards.
        if (!released)
        {
            released = true;
            Raylib_cs.Raylib.UnloadSoundAlias(alias);
        }
    }
}
