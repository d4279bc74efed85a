using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>On tall screens, moves a rectangle to another anchored position when first active.</summary>
public class UpdatePositionRuntime : Behaviour
{
    public RectTransform? targetTransform;
    public Vector2 newPosition;

    protected override void Start()
    {
        if (CanvasScaleManager.IsTallScreen() && targetTransform != null)
        {
            targetTransform.AnchoredPosition = newPosition;
        }
    }
}
