using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>
/// Fades a whole control, its label and key cap with it, while it cannot be pressed: a button
/// whose light label stays bright on a tinted face would look pressable when it is not.
/// </summary>
public sealed class DisabledLook : Behaviour
{
    public const float DisabledAlpha = 0.4f;

    public Selectable? target;
    public CanvasGroup? group;

    // After every update of the frame, so a control enabled this frame is drawn bright in it.
    protected override void LateUpdate()
    {
        if (target == null || group == null)
        {
            return;
        }
        float alpha = target.IsInteractable() ? 1f : DisabledAlpha;
        if (group.Alpha != alpha)
        {
            group.Alpha = alpha;
        }
    }
}
