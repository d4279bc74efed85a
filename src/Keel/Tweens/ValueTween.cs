namespace Keel.Tweens;

/// <summary>
/// A tween from <see cref="From"/> to <see cref="To"/> of one value. The value lives in, in order of
/// preference: delegates given to <see cref="Bind"/>; the <see cref="Target"/> (by default the first
/// component of the object implementing <typeparamref name="TTarget"/>); else the tween's own field.
/// </summary>
public abstract class ValueTween<T, TTarget> : Tweener where TTarget : class
{
    [NonSerialized]
    private Func<T>? getter;
    [NonSerialized]
    private Action<T>? setter;
    private TTarget? target;
    private T own = default!;

    public T From { get; set; } = default!;

    public T To { get; set; } = default!;

    /// <summary>The driven object; found on the tween's own object when not set.</summary>
    public TTarget? Target
    {
        get
        {
            if (target is null || target is Component { IsDestroyed: true })
            {
                target = GameObject.GetComponent<TTarget>();
            }

            return target;
        }
        set => target = value;
    }

    /// <summary>The driven value, read from and written to wherever it lives.</summary>
    public T Value
    {
        get => getter is not null ? getter() : Target is { } t ? Read(t) : own;
        set
        {
            if (setter is not null)
            {
                setter(value);
            }
            else if (Target is { } t)
            {
                Write(t, value);
            }
            else
            {
                own = value;
            }
        }
    }

    /// <summary>Drives a value reached through delegates instead of a target (a field, a property of anything).</summary>
    public void Bind(Func<T> get, Action<T> set)
    {
        getter = get;
        setter = set;
    }

    public override void SetStartToCurrentValue() => From = Value;

    public override void SetEndToCurrentValue() => To = Value;

    public void SetCurrentValueToStart() => Value = From;

    public void SetCurrentValueToEnd() => Value = To;

    protected abstract T Read(TTarget target);

    protected abstract void Write(TTarget target, T value);

    protected abstract T Interpolate(T from, T to, float factor);

    protected override void OnUpdate(float factor, bool isFinished) => Value = Interpolate(From, To, factor);

    /// <summary>
    /// Gets or adds the tween on the object, starts it from the current value towards <paramref name="to"/>;
    /// with a duration of 0 or less the end value is applied at once and the tween stays disabled.
    /// </summary>
    protected static TTween Begin<TTween>(GameObject obj, float duration, T to) where TTween : ValueTween<T, TTarget>, new()
    {
        TTween tween = Begin<TTween>(obj, duration);
        tween.From = tween.Value;
        tween.To = to;
        if (duration <= 0f)
        {
            tween.Sample(1f, true);
            tween.Enabled = false;
        }
        return tween;
    }
}
