using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>
/// On screens taller than 1.89 : 1 (height over width of the safe area) the canvas matches
/// more of the height and the background is scaled up, so the layout made for 16:9 still fills it.
/// </summary>
public class CanvasScaleManager : Behaviour
{
    public const float DefaultRatioThreshold = 1.89f;
    public const float DefaultFixedScale = 1.15f;
    public const float DefaultFixedMatch = 0.75f;

    // Tuning values a screen or test may change; every engine start puts the defaults back.
    public static float ratioThreshold;
    public static float fixedScale;
    public static float fixedMatch;

    static CanvasScaleManager() => EngineStatics.Register(_ =>
    {
        ratioThreshold = DefaultRatioThreshold;
        fixedScale = DefaultFixedScale;
        fixedMatch = DefaultFixedMatch;
    });

    public CanvasScaler? canvasScaler;
    public RectTransform? backgroundContainer;

    /// <summary>Whether the device's safe area is taller than <see cref="ratioThreshold"/>.</summary>
    public static bool IsTallScreen()
    {
        Rect safe = Platform.SafeArea;
        return safe.Width > 0f && safe.Height / safe.Width > ratioThreshold;
    }

    protected override void Start()
    {
        if (!IsTallScreen())
        {
            return;
        }
        if (canvasScaler != null)
        {
            canvasScaler.MatchWidthOrHeight = fixedMatch;
        }
        if (backgroundContainer != null)
        {
            backgroundContainer.LocalScale = new Vector3(fixedScale, fixedScale, fixedScale);
        }
    }
}
