using Keel;

namespace Marrowgale;

/// <summary>
/// The controller of one menu section. A section is closed (hidden, not listening to its view) or
/// open (visible, listening); the menu conductor (<see cref="CanvasMenuController"/>) opens and
/// closes sections in this order: <see cref="OpenContainer"/> on the new section and
/// <see cref="CloseContainer"/> on the old one when a change begins, then
/// <see cref="OnContainerOpened"/> and <see cref="OnContainerClosed"/> when the board has slid.
/// Subclasses listen to their own view's events in <see cref="BeginListeningToUIEvents"/> and stop
/// in <see cref="EndListeningToUIEvents"/>.
/// </summary>
public abstract class AbstractMenuController : Behaviour
{
    public const float HeaderSlideSeconds = 0.2f;

    /// <summary>The section's view.</summary>
    public AbstractMenuContainer? targetContainer;

    public bool containerClosed;

    /// <summary>The header's anchored position when the section was built (its open place).</summary>
    public Vector2 headerStartPos;

    /// <summary>Where the header waits while the section is closed: above the top edge.</summary>
    public Vector2 headerClosedPos = new(0f, 120f);

    public TweenAnchoredPosition? headerTween;

    public event Action<AbstractMenuController, AbstractMenuController>? ChangeSectionRequested;

    protected abstract void BeginListeningToUIEvents();

    protected abstract void EndListeningToUIEvents();

    protected override void Awake()
    {
        // The open place is read once, before any slide has moved the header.
        if (targetContainer?.headerContainer is { } header)
        {
            headerStartPos = header.GetComponent<Keel.UI.RectTransform>()!.AnchoredPosition;
        }
    }

    protected override void OnEnable()
    {
        if (targetContainer == null)
        {
            return;
        }
        targetContainer.ChangeSectionRequested += ChangeSection;
        targetContainer.BackButtonRequested += BackButtonPressed;
        if (targetContainer.headerContainer is { } header && headerTween == null)
        {
            headerTween = header.GetComponent<TweenAnchoredPosition>() ?? header.AddComponent<TweenAnchoredPosition>();
            headerTween.Enabled = false;
            headerTween.From = headerClosedPos;
            headerTween.To = headerStartPos;
            headerTween.Duration = HeaderSlideSeconds;
            headerTween.AddFinishedListener(OnHeaderTweenFinished);
        }
    }

    protected override void OnDisable()
    {
        if (targetContainer == null)
        {
            return;
        }
        targetContainer.ChangeSectionRequested -= ChangeSection;
        targetContainer.BackButtonRequested -= BackButtonPressed;
    }

    public virtual void OpenContainer()
    {
        containerClosed = false;
        targetContainer?.SetShown(true);
        BeginListeningToUIEvents();
    }

    /// <summary>The board has slid the section into view: the header slides in.</summary>
    public virtual void OnContainerOpened()
    {
        if (targetContainer?.headerContainer is { } header && headerTween != null)
        {
            header.SetActive(true);
            headerTween.PlayForward();
        }
    }

    /// <summary>Stops listening and slides the header out; with <paramref name="startGame"/> the section is hidden at once.</summary>
    public virtual void CloseContainer(bool startGame = false)
    {
        containerClosed = true;
        EndListeningToUIEvents();
        headerTween?.PlayReverse();
        if (startGame)
        {
            targetContainer?.SetShown(false);
        }
    }

    public virtual void OnContainerClosed() => targetContainer?.SetShown(false);

    /// <summary>The back action of the view: go to the previous section.</summary>
    public virtual void OnBackButtonPress()
    {
        if (targetContainer?.previousController is { } previous)
        {
            ChangeSectionRequested?.Invoke(this, previous);
        }
    }

    /// <summary>Whether the header is still sliding (out or in).</summary>
    public bool IsHeaderSliding => headerTween is { Enabled: true };

    protected void ChangeSection(AbstractMenuContainer view, AbstractMenuController controllerToOpen) =>
        ChangeSectionRequested?.Invoke(this, controllerToOpen);

    protected void BackButtonPressed(AbstractMenuContainer view) => OnBackButtonPress();

    private void OnHeaderTweenFinished()
    {
        if (headerTween != null && headerTween.Factor <= 0f && targetContainer?.headerContainer is { } header)
        {
            header.SetActive(false);
        }
    }
}
