namespace Keel.Audio;

/// <summary>One playing instance of a clip, owned by the backend that started it.</summary>
public interface IAudioVoice
{
    /// <summary>Sounding now: not paused, not stopped, and not past the end of a clip that does not loop.</summary>
    public bool IsPlaying { get; }

    public bool IsPaused { get; }

    /// <summary>Playback position in seconds within the clip.</summary>
    public float Time { get; set; }

    public float Volume { get; set; }

    public float Pitch { get; set; }

    public bool Loop { get; set; }

    public void Pause();

    public void Resume();

    public void Stop();
}
