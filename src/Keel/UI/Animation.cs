namespace Keel.UI;

/// <summary>
/// Plays named clips on its object, one at a time. <see cref="Play(string)"/> (or
/// <see cref="SetTrigger"/>) starts a clip from its beginning; when a clip that does not loop
/// reaches its end, <see cref="Finished"/> is raised with its name, after the callback given to
/// <see cref="Play(string, Action)"/>. Clip events are raised through <see cref="EventRaised"/>.
/// </summary>
public sealed class Animation : Behaviour
{
    private readonly Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
    private AnimationClip? playing;
    private Action? onEnd;
    private float time;
    private int nextEvent;

    /// <summary>The clip to play when the object becomes active, if any.</summary>
    public string? PlayOnEnable { get; set; }

    /// <summary>Play in unscaled time (menus keep animating while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    public event Action<string>? Finished;

    public event Action<string>? EventRaised;

    public bool IsPlaying => playing != null;

    public string? CurrentClip => playing?.Name;

    public void AddClip(AnimationClip clip) => clips[clip.Name] = clip;

    public bool HasClip(string name) => clips.ContainsKey(name);

    public bool IsPlayingClip(string name) => playing?.Name == name;

    public bool Play(string name) => Play(name, null);

    /// <summary>Starts the clip; <paramref name="onFinished"/> runs once when it ends (not when stopped). False for an unknown clip.</summary>
    public bool Play(string name, Action? onFinished)
    {
        if (!clips.TryGetValue(name, out AnimationClip? clip))
        {
            Log.Warning("Animation " + GameObject.Name + " has no clip " + name);
            return false;
        }
        playing = clip;
        onEnd = onFinished;
        time = 0f;
        nextEvent = 0;
        clip.Sample?.Invoke(GameObject, 0f);
        if (clip.Length <= 0f)
        {
            Advance(0f);
        }
        return true;
    }

    public void SetTrigger(string name) => Play(name);

    /// <summary>Stops where it is, without the end callback.</summary>
    public void Stop()
    {
        playing = null;
        onEnd = null;
    }

    /// <summary>Jumps the playing clip to its end pose and finishes it now.</summary>
    public void Complete()
    {
        if (playing != null)
        {
            Advance(playing.Length - time + 1e-6f);
        }
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable != null)
        {
            Play(PlayOnEnable);
        }
    }

    protected override void Update() => Advance(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    private void Advance(float dt)
    {
        AnimationClip? clip = playing;
        if (clip == null)
        {
            return;
        }
        time += dt;
        while (nextEvent < clip.Events.Count && clip.Events[nextEvent].Time <= time)
        {
            EventRaised?.Invoke(clip.Events[nextEvent].Name);
            nextEvent++;
        }
        if (clip.Length > 0f && time < clip.Length)
        {
            clip.Sample?.Invoke(GameObject, time / clip.Length);
            return;
        }
        if (clip.Loop && clip.Length > 0f)
        {
            time %= clip.Length;
            nextEvent = 0;
            clip.Sample?.Invoke(GameObject, time / clip.Length);
            return;
        }
        clip.Sample?.Invoke(GameObject, 1f);
        Action? callback = onEnd;
        playing = null;
        onEnd = null;
        callback?.Invoke();
        Finished?.Invoke(clip.Name);
    }
}
