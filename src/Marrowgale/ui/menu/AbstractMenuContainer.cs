using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>
/// The view of one menu section: its place on the menu board, its hue, its header bar and the
/// section the back action leads to. It owns the section's widgets and turns their presses into
/// events; its controller (<see cref="AbstractMenuController"/>) listens while the section is open.
/// </summary>
public class AbstractMenuContainer : Behaviour
{
    private TweenAnchoredPosition? positionTweenCache;
    private float hue;

    /// <summary>The section's header bar, which slides in and out; may be absent.</summary>
    public GameObject? headerContainer;

    /// <summary>Where the back action leads; no back action when absent.</summary>
    public AbstractMenuController? previousController;

    /// <summary>Visibility and input of the whole section; taken from the view object when it is created.</summary>
    public CanvasGroup? containerGroup;

    /// <summary>Whether the back action is allowed (the shop turns it off while it waits).</summary>
    public bool backEnabled = true;

    public event Action<AbstractMenuContainer, AbstractMenuController>? ChangeSectionRequested;

    public event Action<AbstractMenuContainer>? BackButtonRequested;

    /// <summary>The view's own position tween, looked up on first use.</summary>
    public TweenAnchoredPosition? positionTween => positionTweenCache ??= GetComponent<TweenAnchoredPosition>();

    /// <summary>Background hue of this section, in turns; read clamped to 0 .. 1.</summary>
    public float sectionHue
    {
        get => Math.Clamp(hue, 0f, 1f);
        set => hue = value;
    }

    /// <summary>Whether the section can be seen and used.</summary>
    public bool IsShown => containerGroup is { Alpha: > 0f, Interactable: true };

    protected override void Awake() => containerGroup ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    /// <summary>Bound to the section's navigation buttons: asks for <paramref name="controllerToOpen"/>.</summary>
    public void ChangeSection(AbstractMenuController? controllerToOpen)
    {
        if (controllerToOpen == null)
        {
            return;
        }
        ChangeSectionRequested?.Invoke(this, controllerToOpen);
        MenuSounds.Play(MenuSounds.Confirm);
    }

    /// <summary>The back action: only with a previous section and while back is enabled.</summary>
    public void BackPress()
    {
        if (previousController == null || !backEnabled)
        {
            return;
        }
        MenuSounds.Play(MenuSounds.Confirm);
        BackButtonRequested?.Invoke(this);
    }

    /// <summary>Shows or hides the whole section; a hidden section takes no input.</summary>
    public void SetShown(bool shown)
    {
        if (containerGroup == null)
        {
            return;
        }
        containerGroup.Alpha = shown ? 1f : 0f;
        containerGroup.Interactable = shown;
        containerGroup.BlocksRaycasts = shown;
    }
}
