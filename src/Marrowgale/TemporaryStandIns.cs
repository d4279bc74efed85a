// Temporary stand-ins until the keel (audio) and rules (match request) branches land here; same
// names and shapes as theirs. Deleted at that merge (the duplicate names then fail the build).
namespace Keel.Audio
{
    public sealed class AudioClip(string name, float length)
    {
        public string Name { get; } = name;
        public float Length { get; } = length;
    }

    /// <summary>
    /// Playback is only a flag here: no time passes, so IsPlaying stays true after a start until
    /// Pause or Stop clears it.
    /// </summary>
    public sealed class AudioSource : Keel.Behaviour
    {
        public AudioClip? Clip { get; set; }
        public float Volume { get; set; } = 1f;
        public bool Loop { get; set; }
        public bool IsPlaying { get; private set; }
        public void Play() => IsPlaying = Clip != null;
        /// <summary>
        /// Sets the flag without touching Clip, so IsPlaying can be true while Clip is null.
        /// </summary>
        public void PlayOneShot(AudioClip clip, float volume) => IsPlaying = true;
        public void Pause() => IsPlaying = false;
        public void UnPause() => IsPlaying = Clip != null;
        public void Stop() => IsPlaying = false;
    }
}

namespace Marrowgale
{
    public enum MatchType { Local = 0, QuickPlay = 1, CustomMatch = 2, Unknown = 3 }

    public sealed class MatchRequest : Keel.Behaviour
    {
        public new const string Name = "Match Request";
        static MatchRequest? instance;
        public MatchType TypeOfMatch = MatchType.Unknown;
        public bool BoostersOn = true;
        int numberOfPlayers = 4;
        public string? ClientParticipantID;
        public List<string>? ParticipantsIDList;
        int numberOfIAs = 3;
        /// <summary>
        /// The cached object is reused until it is destroyed; the next read then loads a new one by
        /// Name, so callers should read Instance again rather than hold on to it.
        /// </summary>
        public static MatchRequest? Instance => instance != null && !instance.IsDestroyed ? instance : instance = SingletonUtility.LoadSingleton<MatchRequest>(Name);
        /// <summary>
        /// Clamped on reading too, because the field's initial 4 never passes through the setter.
        /// Setting 0 stores 1.
        /// </summary>
        public int NumberOfPlayers { get => Math.Clamp(numberOfPlayers, 1, GameRules.MaxPlayers); set => numberOfPlayers = Math.Clamp(value, 1, GameRules.MaxPlayers); }
        /// <summary>
        /// Bounded by MaxPlayers - 1, not by the current NumberOfPlayers; setting -2 stores 0.
        /// </summary>
        public int NumberOfIAs { get => Math.Clamp(numberOfIAs, 0, GameRules.MaxPlayers - 1); set => numberOfIAs = Math.Clamp(value, 0, GameRules.MaxPlayers - 1); }
        public int EntryFee { get; set; }
    }
}
