using Keel;
using Keel.Tweens;
using Keel.UI;

namespace Marrowgale;

/// <summary>
/// One die on the table: its face picture tinted in the seat's colour, and an outline that fades
/// in when the die counts for the bid being checked.
/// </summary>
public sealed class PlayerDieController : Behaviour
{
    public Image? outlineImage;
    public TweenAlpha? outline;
    public Image? dieImage;
    public int value = 1;
    public IReadOnlyList<DieSpriteConfig>? dieSpritesConfig;

    /// <summary>How much larger than the die its outline is drawn.</summary>
    public const float OutlineScale = 1.2f;

    private RectTransform? cachedTransform;
    private RectTransform? outlineTransform;

    /// <summary>The side of the die picture; the outline is <see cref="OutlineScale"/> times larger.</summary>
    public float Size
    {
        set
        {
            CachedTransform.SizeDelta = new Vector2(value, value);
            if (OutlineTransform is { } rect)
            {
                rect.SizeDelta = new Vector2(value * OutlineScale, value * OutlineScale);
            }
        }
    }

    private RectTransform CachedTransform => cachedTransform ??= GameObject.GetComponent<RectTransform>()!;

    private RectTransform? OutlineTransform => outlineTransform ??= outlineImage?.GameObject.GetComponent<RectTransform>();

    /// <summary>Gives the die its pictures and colour, moving it into <paramref name="container"/> at its origin when given.</summary>
    public void Setup(GameObject? container, IReadOnlyList<DieSpriteConfig>? config, Color dieColor)
    {
        if (config == null || config.Count == 0)
        {
            Log.Error("Error: die config not set.");
            return;
        }
        dieSpritesConfig = config;
        if (container != null)
        {
            GameObject.SetParent(container);
            CachedTransform.AnchoredPosition = Vector2.Zero;
        }
        CachedTransform.LocalScale = Vector3.One;
        if (dieImage != null)
        {
            dieImage.Color = dieColor;
        }
        UpdateDie(value);
    }

    /// <summary>Shows face <paramref name="face"/> (clamped into the pictures there are).</summary>
    public void UpdateDie(int face)
    {
        value = face;
        if (dieSpritesConfig == null || dieSpritesConfig.Count == 0 || dieImage == null)
        {
            return;
        }
        dieImage.Sprite = dieSpritesConfig[Math.Clamp(face - 1, 0, dieSpritesConfig.Count - 1)].sprite;
    }

    /// <summary>Places the die's centre at (x, y) from its area's top-left corner (y grows upwards, so rows go negative).</summary>
    public void SetDiePosition(float x, float y) => CachedTransform.AnchoredPosition = new Vector2(x, y);

    public Vector2 Position => CachedTransform.AnchoredPosition;

    public void ShowImage() => GameObject.SetActive(true);

    public void HideImage() => GameObject.SetActive(false);

    public void ShowOutline()
    {
        if (outlineImage == null)
        {
            return;
        }
        outlineImage.GameObject.SetActive(true);
        outline?.ResetToBeginning();
        outline?.PlayForward();
    }

    public void HideOutline()
    {
        if (outlineImage == null)
        {
            return;
        }
        outlineImage.GameObject.SetActive(false);
        outline?.ResetToBeginning();
        if (outline != null)
        {
            outline.Enabled = false;
        }
    }

    public bool OutlineShown => outlineImage != null && outlineImage.GameObject.ActiveSelf;
}
