namespace Keel.Audio;

/// <summary>Plays clips for <see cref="AudioSource"/>s. <see cref="AudioBackend.Current"/> is the one in use.</summary>
public interface IAudioBackend
{
    /// <summary>Loads a sound file; null (logged) when it cannot be loaded.</summary>
    public AudioClip? LoadClip(string name, string file);

    /// <summary>Starts a new voice of the clip from its beginning.</summary>
    public IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Called once a frame by the window loop (streams refill here); the null backend needs nothing.</summary>
    public void Update();
}
