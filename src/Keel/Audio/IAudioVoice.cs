namespace Keel.Audio;

/// <summary>One playing instance of a clip, owned by the backend that started it.</summary>
public interface IAudioVoice
{
    /// <summary>Sounding now: not paused, not stopped, and not past the end of a clip that does not loop.</summary>
    bool IsPlaying { get; }

    bool IsPaused { get; }

    /// <summary>Playback position in seconds within the clip.</summary>
    float Time { get; set; }

    float Volume { get; set; }

    float Pitch { get; set; }

    bool Loop { get; set; }

    void Pause();

    void Resume();

    void Stop();
}
