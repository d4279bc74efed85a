using Keel.Audio;

namespace Marrowgale.Audio;

/// <summary>A named sound of an <see cref="AudioEventController"/>: its clip and whether it loops.</summary>
public sealed class AudioEvent
{
    public string? eventName;
    public AudioClip? soundEffect;
    public bool looping;

    /// <summary>The channel made for this sound when its controller is first activated.</summary>
    internal AudioSource? Source { get; set; }
}
