using Keel;

namespace Marrowgale;

/// <summary>On tall screens, gives a slide tween other start and end positions when first active.</summary>
public class UpdateTweenPositionRuntime : Behaviour
{
    public TweenAnchoredPosition? targetTween;
    public Vector2 newFrom;
    public Vector2 newTo;

    protected override void Start()
    {
        if (CanvasScaleManager.IsTallScreen() && targetTween != null)
        {
            targetTween.From = newFrom;
            targetTween.To = newTo;
        }
    }
}
