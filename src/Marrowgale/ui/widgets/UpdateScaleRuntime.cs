using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>On tall screens, gives a rectangle another scale when first active.</summary>
public class UpdateScaleRuntime : Behaviour
{
    public RectTransform? targetTransform;
    public Vector3 newScale = Vector3.One;

    protected override void Start()
    {
        if (CanvasScaleManager.IsTallScreen() && targetTransform != null)
        {
            targetTransform.LocalScale = newScale;
        }
    }
}
