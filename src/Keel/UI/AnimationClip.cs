namespace Keel.UI;

/// <summary>
/// A named animation: a length in seconds, a sampler that poses the object at a normalized time
/// (0 at the start, 1 at the end) and named events at points in time.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<(float Time, string Name)> events = new();

    public AnimationClip(string name, float length, Action<GameObject, float>? sample = null)
    {
        Name = name;
        Length = MathF.Max(0f, length);
        Sample = sample;
    }

    public string Name { get; }
    public float Length { get; }
    public Action<GameObject, float>? Sample { get; }
    public bool Loop { get; init; }

    public IReadOnlyList<(float Time, string Name)> Events => events;

    /// <summary>Raises <paramref name="eventName"/> when playback passes <paramref name="time"/> seconds.</summary>
    public AnimationClip AddEvent(float time, string eventName)
    {
        events.Add((time, eventName));
        events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    /// <summary>Fades the object's canvas group (added when missing) from one alpha to another.</summary>
    public static AnimationClip Fade(string name, float length, float from, float to) =>
        new(name, length, (obj, t) => (obj.GetComponent<CanvasGroup>() ?? obj.AddComponent<CanvasGroup>()).Alpha = from + (to - from) * t);

    /// <summary>Slides the object's layout rectangle between two anchored positions.</summary>
    public static AnimationClip Slide(string name, float length, Vector2 from, Vector2 to) =>
        new(name, length, (obj, t) =>
        {
            if (obj.GetComponent<RectTransform>() is { } rect)
            {
                rect.AnchoredPosition = Vector2.LerpUnclamped(from, to, t);
            }
        });

    /// <summary>Scales the object's layout rectangle uniformly.</summary>
    public static AnimationClip Scale(string name, float length, float from, float to) =>
        new(name, length, (obj, t) =>
        {
            if (obj.GetComponent<RectTransform>() is { } rect)
            {
                float s = from + (to - from) * t;
                rect.LocalScale = new Vector3(s, s, 1f);
            }
        });
}
