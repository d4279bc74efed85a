namespace Keel.Audio;

/// <summary>
/// Plays nothing, but keeps time honestly: a voice is playing until its clip's length has passed on the
/// engine's unscaled frame clock (times its pitch), so the same game code runs headless and without a sound card.
/// WAV files are read for their length; other files load as clips of length 0.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public AudioClip? LoadClip(string name, string file)
    {
        if (!File.Exists(file))
        {
            Log.Error($"Audio clip '{name}' not found at {file}.");
            return null;
        }
        return new AudioClip(name, WaveLength.Seconds(file));
    }

    public IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop) => new NullAudioVoice(clip, volume, pitch, loop);

    public void Update()
    {
    }
}
