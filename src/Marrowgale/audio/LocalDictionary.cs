using Keel.Audio;

namespace Marrowgale.Audio;

/// <summary>The audio controller's clip registry: sound key to clip.</summary>
public sealed class LocalDictionary : SerializableDictionaryBase<string, AudioClip>
{
}
