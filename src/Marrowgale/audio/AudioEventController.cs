using Keel;
using Keel.Audio;

namespace Marrowgale.Audio;

/// <summary>
/// Named sounds on one object, started and stopped by animation events: each sound gets its own
/// channel on the object, playing at the channel's own volume (not the effects volume).
/// </summary>
public sealed class AudioEventController : Behaviour
{
    /// <summary>The sounds, set with the layout.</summary>
    public AudioEvent?[] events = [];

    private bool channelsMade;

    protected override void OnEnable()
    {
        if (channelsMade)
        {
            return;
        }

        channelsMade = true;
        foreach (AudioEvent? audioEvent in events)
        {
            if (audioEvent == null)
            {
                continue;
            }

            AudioSource source = GameObject.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.Loop = audioEvent.looping;
            source.Clip = audioEvent.soundEffect;
            audioEvent.Source = source;
        }
    }

    public void PlaySoundEffect(string param) => Find(param)?.Source?.Play();

    public void StopSoundEffect(string param) => Find(param)?.Source?.Stop();

    private AudioEvent? Find(string name)
    {
        foreach (AudioEvent? audioEvent in events)
        {
            if (audioEvent != null && !string.IsNullOrEmpty(audioEvent.eventName) && audioEvent.eventName == name)
            {
                return audioEvent;
            }
        }

        return null;
    }
}
