/*
 * Plays one Raylib music stream as an engine voice. The constructor rewinds and starts it, after
 * which Update has to be called regularly, because Raylib refills the stream's buffers only then.
 * Stopping is final: once the flag is set, Pause, Resume and Update do nothing. The stream is
 * exposed through Stream and is not unloaded here.
 */
using Keel.Audio;
using Raylib_cs;

namespace Keel.Raylib;

/// <summary>A streamed clip playing; refilled once a frame by its backend.</summary>
internal sealed class RaylibMusicVoice : IAudioVoice
{
    private Music stream;
    /// <summary>
    /// Holds the volume as requested, not as clamped: setting 1.5 plays at 1 but reads back as 1.5.
    /// The pitch field works the same way.
    /// </summary>
    private float volume;
    private float pitch;
    private bool stopped;

    public RaylibMusicVoice(Music stream, float volume, float pitch, bool loop)
    {
        this.stream = stream;
        // Music is a struct, so the flag must be set on the field's own copy, the one Update later
        // hands to Raylib.
        this.stream.Looping = loop;
        Volume = volume;
        Pitch = pitch;
        Raylib_cs.Raylib.SeekMusicStream(stream, 0f);
        Raylib_cs.Raylib.PlayMusicStream(stream);
    }

    public Music Stream => stream;

    public bool IsPlaying => !stopped && !IsPaused && Raylib_cs.Raylib.IsMusicStreamPlaying(stream);

    public bool IsPaused { get; private set; }

    public float Time
    {
        get => stopped ? 0f : Raylib_cs.Raylib.GetMusicTimePlayed(stream);
        set => Raylib_cs.Raylib.SeekMusicStream(stream, Math.Max(0f, value));
    }

    public float Volume
    {
        get => volume;
        set
        {
            volume = value;
            Raylib_cs.Raylib.SetMusicVolume(stream, Math.Clamp(value, 0f, 1f));
        }
    }

    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = value;
            // The floor keeps a zero or negative pitch from reaching Raylib.
            Raylib_cs.Raylib.SetMusicPitch(stream, Math.Max(0.01f, value));
        }
    }

    public bool Loop
    {
        get => stream.Looping;
        set => stream.Looping = value;
    }

    public void Pause()
    {
        if (!stopped && !IsPaused)
        {
            IsPaused = true;
            Raylib_cs.Raylib.PauseMusicStream(stream);
        }
    }

    public void Resume()
    {
        if (!stopped && IsPaused)
        {
            IsPaused = false;
            Raylib_cs.Raylib.ResumeMusicStream(stream);
        }
    }

    /// <summary>
    /// The interface's Stop returns nothing, so it is implemented explicitly and forwards to the
    /// public method that returns bool.
    /// </summary>
    void IAudioVoice.Stop() => Stop();

    /// <summary>Stops the stream; returns true so that it can be used in a removal test.</summary>
    public bool Stop()
    {
        if (!stopped)
        {
            stopped = true;
            Raylib_cs.Raylib.StopMusicStream(stream);
        }
        return true;
    }

    public void Update()
    {
        if (!stopped)
        {
            Raylib_cs.Raylib.UpdateMusicStream(stream);
        }
    }
}
