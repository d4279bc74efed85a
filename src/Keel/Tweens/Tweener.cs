namespace Keel.Tweens;

/// <summary>
/// Base of every tween: timing (duration, delay, curve, style, direction) on the engine's clock, and
/// finish listeners. A tween plays while it is enabled and disables itself when a <see cref="TweenStyle.Once"/>
/// run ends. Each frame it hands the subclass the eased progress through <see cref="OnUpdate"/>.
/// </summary>
public abstract class Tweener : Behaviour
{
    private const float EndTolerance = 1e-5f;

    private readonly List<(Action Listener, bool OneShot)> finishedListeners = [];
    [NonSerialized]
    private Action[] raising = new Action[4];
    private float factor;
    private bool started;
    private float delayLeft;

    /// <summary>Seconds from one end to the other; 0 or less jumps to the end at the first update.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Seconds to wait, after being played from the beginning, before moving.</summary>
    public float Delay { get; set; }

    /// <summary>Maps the linear progress to the factor handed to <see cref="OnUpdate"/>.</summary>
    public AnimationCurve Curve { get; set; } = AnimationCurve.Linear();

    public TweenStyle Style { get; set; } = TweenStyle.Once;

    /// <summary>Run on unscaled frame time, so that the tween moves while game time is slowed or frozen.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>Linear progress, 0 at the start and 1 at the end, before the curve.</summary>
    public float Factor => factor;

    public TweenDirection Direction { get; private set; } = TweenDirection.Forward;

    /// <summary>The tween whose finish listeners are being called, for listeners shared by several tweens.</summary>
    public static Tweener? Current { get; private set; }

    /// <summary>Raised when a <see cref="TweenStyle.Once"/> run reaches its end. Listeners may add or remove listeners.</summary>
    public event Action? OnFinished
    {
        add => AddFinishedListener(value!);
        remove => RemoveFinishedListener(value!);
    }

    /// <summary>Adds a finish listener; a one-shot listener is removed after its first call.</summary>
    public void AddFinishedListener(Action listener, bool oneShot = false)
    {
        ArgumentNullException.ThrowIfNull(listener);
        finishedListeners.Add((listener, oneShot));
    }

    public void RemoveFinishedListener(Action listener)
    {
        int index = finishedListeners.FindIndex(entry => entry.Listener == listener);
        if (index >= 0)
        {
            finishedListeners.RemoveAt(index);
        }
    }

    public void ClearFinishedListeners() => finishedListeners.Clear();

    public void PlayForward() => Play(true);

    public void PlayReverse() => Play(false);

    /// <summary>Plays from where it is now towards the end (forward) or the start; does not rewind.</summary>
    public void Play(bool forward)
    {
        Direction = forward ? TweenDirection.Forward : TweenDirection.Reverse;
        Enabled = true;
    }

    /// <summary>Turns the direction around and plays.</summary>
    public void Toggle() => Play(Direction == TweenDirection.Reverse);

    /// <summary>Rewinds to the start of the current direction (applying that value) and re-arms the delay.</summary>
    public void ResetToBeginning()
    {
        started = false;
        factor = Direction == TweenDirection.Forward ? 0f : 1f;
        Sample(factor, false);
    }

    /// <summary>Applies the value at a linear progress <paramref name="linearFactor"/>, through the curve.</summary>
    public void Sample(float linearFactor, bool isFinished)
    {
        factor = Math.Clamp(linearFactor, 0f, 1f);
        OnUpdate(Curve.Evaluate(factor), isFinished);
    }

    /// <summary>Gets or adds the tween of that kind on the object and plays it once, forward, from the beginning.</summary>
    public static T Begin<T>(GameObject target, float duration) where T : Tweener, new()
    {
        T tween = target.GetComponent<T>() ?? target.AddComponent<T>();
        tween.started = false;
        tween.Duration = duration;
        tween.Delay = 0f;
        tween.factor = 0f;
        tween.Direction = TweenDirection.Forward;
        tween.Style = TweenStyle.Once;
        tween.Enabled = true;
        return tween;
    }

    /// <summary>Copy the driven value into the start value.</summary>
    public virtual void SetStartToCurrentValue()
    {
    }

    /// <summary>Copy the driven value into the end value.</summary>
    public virtual void SetEndToCurrentValue()
    {
    }

    /// <summary>Apply the tween's value for an eased factor (0 = start, 1 = end; curves may overshoot).</summary>
    protected abstract void OnUpdate(float factor, bool isFinished);

    protected override void Update() => Advance(IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime);

    private void Advance(float delta)
    {
        if (!started)
        {
            started = true;
            delayLeft = Delay;
        }
        if (delayLeft > 0f)
        {
            delayLeft -= delta;
            if (delayLeft > 0f)
            {
                return;
            }

            delta = -delayLeft; // the part of the frame after the delay ended moves the tween
            delayLeft = 0f;
        }
        float step = Duration > 0f ? delta / Duration : 1f;
        float next = factor + step * (int)Direction;
        switch (Style)
        {
            case TweenStyle.Loop:
                next -= MathF.Floor(next);
                Sample(next, false);
                break;
            case TweenStyle.PingPong:
                next = Bounce(next);
                Sample(next, false);
                break;
            default:
                // Reaching the end (give or take float rounding of the summed frame times) finishes in that frame.
                bool reachedEnd = Direction == TweenDirection.Forward ? next >= 1f - EndTolerance : next <= EndTolerance;
                if (!reachedEnd && Duration > 0f)
                {
                    Sample(next, false);
                    break;
                }
                Sample(Direction == TweenDirection.Forward ? 1f : 0f, true);
                Enabled = false;
                RaiseFinished();
                break;
        }
    }

    /// <summary>Folds a progress that ran past an end back inside, turning the direction around.</summary>
    private float Bounce(float next)
    {
        if (next > 1f)
        {
            Direction = TweenDirection.Reverse;
            return 2f - next < 0f ? 0f : 2f - next;
        }
        if (next < 0f)
        {
            Direction = TweenDirection.Forward;
            return -next > 1f ? 1f : -next;
        }
        return next;
    }

    private void RaiseFinished()
    {
        int count = finishedListeners.Count;
        if (count == 0)
        {
            return;
        }

        if (raising.Length < count)
        {
            raising = new Action[count * 2];
        }

        for (int i = 0; i < count; i++)
        {
            raising[i] = finishedListeners[i].Listener;
        }

        finishedListeners.RemoveAll(static entry => entry.OneShot);
        Tweener? outer = Current;
        Current = this;
        try
        {
            for (int i = 0; i < count; i++)
            {
                raising[i]();
            }
        }
        finally
        {
            Current = outer;
            Array.Clear(raising, 0, count);
        }
    }
}
