/*
 * Lifts and lowers one cup with a position tween and an alpha tween, and shakes it by hand in
 * Update. Raise plays the tweens forward and raises CupRaised at once; Lower plays them in
 * reverse, and CupLowered follows when the position tween finishes. Reset jumps back with neither
 * animation nor event. EnsureStarted records the rest position and builds the tweens on first use,
 * whichever caller comes first. Shake and lift write the same position, so Raise ends the shake
 * before it plays.
 */
using Keel;
using Keel.Tweens;
using Keel.UI;

namespace Marrowgale;

/// <summary>
/// A seat's cup: shakes while the dice are shuffled, rises (and may fade away) to show the dice,
/// and goes back down. Only the human's own cup toggles when pressed, and only while
/// <see cref="ButtonEnabled"/>; an opponent's cup button merely reports the press to the board.
/// </summary>
public sealed class PlayerCupController : Behaviour
{
    public const float RaiseSeconds = 0.2f;
    public const float ShakeSeconds = 0.05f;
    public const float ShakeDistance = 20f;

    public PlayerBoardController? Controller;
    /// <summary>
    /// Read when the tween is set up or rebased, so a later change takes effect only after Rebase.
    /// </summary>
    public Vector2 cupRaiseMovement = new(0f, 180f);
    public Button? cupButton;
    public Image? cupImage;
    public Sprite? cupClosedSprite;
    public Sprite? cupOpenedSprite;
    public bool buttonEnabled;
    public bool raised;
    public bool shaking;
    public float defaultAlphaValue = 1f;

    private RectTransform? cachedTransform;
    private TweenAnchoredPosition? positionTween;
    private TweenAlpha? alphaTween;
    private Vector2 startPosition;
    private bool started;
    private float shakeWait;
    private float shakeTime;
    private Vector2 shakeOffset;
    /// <summary>
    /// True while one out-and-back swing is in progress. It is separate from shaking, which is the
    /// request, so that StopShaking lets the swing finish at the rest position.
    /// </summary>
    private bool shakeRunning;
    private Action? pressed;

    public event Action? CupRaised;
    public event Action? CupLowered;

    /// <summary>While true a press of the cup button lifts or lowers the cup.</summary>
    public bool ButtonEnabled
    {
        get => buttonEnabled;
        set => buttonEnabled = value;
    }

    public bool Raised => raised;

    public bool Shaking => shaking;

    /// <summary>The raise animation is under way.</summary>
    public bool Moving => positionTween != null && positionTween.Enabled;

    protected override void Awake() => EnsureStarted();

    protected override void OnDestroy()
    {
        // Null as long as EnsureStarted has not run, in which case no listener was added.
        if (pressed != null)
        {
            cupButton?.OnClick.RemoveListener(pressed);
        }
    }

    private void EnsureStarted()
    {
        if (started)
        {
            return;
        }
        started = true;
        cachedTransform = GameObject.GetComponent<RectTransform>();
        // Rest position from which both the lift and the shake are measured.
        startPosition = cachedTransform?.AnchoredPosition ?? Vector2.Zero;
        positionTween = GameObject.GetComponent<TweenAnchoredPosition>() ?? GameObject.AddComponent<TweenAnchoredPosition>();
        positionTween.Duration = RaiseSeconds;
        positionTween.From = startPosition;
        positionTween.To = startPosition + cupRaiseMovement;
        positionTween.Enabled = false;
        positionTween.OnFinished += RaiseTweenFinished;
        if (cupImage != null)
        {
            alphaTween = cupImage.GameObject.GetComponent<TweenAlpha>() ?? cupImage.GameObject.AddComponent<TweenAlpha>();
            alphaTween.Duration = RaiseSeconds;
            alphaTween.From = cupImage.Alpha;
            alphaTween.To = defaultAlphaValue;
            alphaTween.Enabled = false;
        }
        pressed = Pressed;
        cupButton?.OnClick.AddListener(pressed);
    }

    /// <summary>The start position moved with the layout (the seats are centred at the board phase).</summary>
    public void Rebase()
    {
        EnsureStarted();
        startPosition = cachedTransform?.AnchoredPosition ?? Vector2.Zero;
        positionTween!.From = startPosition;
        positionTween.To = startPosition + cupRaiseMovement;
    }

    private void Pressed()
    {
        // Presses during the animation are ignored, so a press cannot turn the cup around halfway.
        if (!buttonEnabled || Moving)
        {
            return;
        }
        if (raised)
        {
            Lower();
        }
        else
        {
            Raise(false);
        }
    }

    public void Raise(bool disappear)
    {
        EnsureStarted();
        StopShaking();
        // StopShaking alone would let Update finish the current swing and overwrite the position
        // the tween sets.
        shakeRunning = false;
        if (cupImage != null)
        {
            cupImage.Sprite = cupOpenedSprite ?? cupImage.Sprite;
        }
        raised = true;
        // Replaces any leftover shake offset with the tween's own position before the lift plays.
        cachedTransform!.AnchoredPosition = positionTween!.Value;
        positionTween.Play(true);
        if (alphaTween != null)
        {
            alphaTween.From = defaultAlphaValue;
            // Lower plays this same range in reverse, so a cup that faded out fades back in on its
            // way down.
            alphaTween.To = disappear ? 0f : defaultAlphaValue;
            alphaTween.Play(true);
        }
        CupRaised?.Invoke();
    }

    public void Lower()
    {
        EnsureStarted();
        if (cupImage != null)
        {
            cupImage.Sprite = cupClosedSprite ?? cupImage.Sprite;
        }
        raised = false;
        positionTween!.Play(false);
        alphaTween?.Play(false);
    }

    public void StartShaking(float delay)
    {
        // A second call while the cup is shaking is ignored, its delay included.
        if (shaking)
        {
            return;
        }
        shaking = true;
        shakeWait = delay;
        shakeRunning = false;
    }

    public void StopShaking() => shaking = false;

    /// <summary>Back down at once, closed, at full presence.</summary>
    public void Reset()
    {
        EnsureStarted();
        shakeRunning = false;
        if (cachedTransform != null)
        {
            cachedTransform.AnchoredPosition = startPosition;
        }
        positionTween!.Enabled = false;
        // Puts the tween back at its start without playing it, so the next Raise begins from the
        // rest position.
        positionTween.Sample(0f, false);
        if (alphaTween != null)
        {
            alphaTween.Enabled = false;
            alphaTween.To = defaultAlphaValue;
            // With both ends at the default, the sample gives full presence even if the last raise
            // faded the cup to 0.
            alphaTween.From = defaultAlphaValue;
            alphaTween.Sample(0f, false);
        }
        // Position and alpha are restored above even for a cup that is not raised, since it may be
        // in mid-swing or still on its way down; only the raised flag and the sprite depend on
        // this check.
        if (!raised)
        {
            return;
        }
        raised = false;
        if (cupImage != null)
        {
            cupImage.Sprite = cupClosedSprite ?? cupImage.Sprite;
        }
    }

    protected override void Update()
    {
        if (!shaking && !shakeRunning)
        {
            return;
        }
        float dt = Time.DeltaTime;
        if (!shakeRunning)
        {
            shakeWait -= dt;
            if (shakeWait > 0f)
            {
                return;
            }
            BeginShake();
        }
        shakeTime += dt;
        // Out and back: a triangle over twice the shake's length.
        float t = shakeTime / ShakeSeconds;
        // With 0.05 seconds each way, k is 0.5 at 0.025, 1 at 0.05, 0.5 at 0.075 and 0 from 0.1
        // on; the Max keeps a long frame from throwing the cup past its rest position to the other
        // side.
        float k = t <= 1f ? t : MathF.Max(0f, 2f - t);
        cachedTransform!.AnchoredPosition = startPosition + shakeOffset * k;
        if (t < 2f)
        {
            return;
        }
        cachedTransform.AnchoredPosition = startPosition;
        // A stop request takes effect here, at the end of a swing; otherwise a new swing starts
        // with a fresh offset.
        if (shaking)
        {
            BeginShake();
        }
        else
        {
            shakeRunning = false;
        }
    }

    private void BeginShake()
    {
        shakeRunning = true;
        shakeTime = 0f;
        // Each axis is drawn on its own within 20 units either way, so a diagonal swing can reach
        // about 28.
        shakeOffset = new Vector2(Utils.RandomRange(-1f, 1f) * ShakeDistance, Utils.RandomRange(-1f, 1f) * ShakeDistance);
    }

    private void RaiseTweenFinished()
    {
        // The tween also finishes after a lift, but Raise has already reported that, so only the
        // way down raises an event here.
        if (positionTween!.Direction == TweenDirection.Reverse)
        {
            CupLowered?.Invoke();
        }
    }
}
