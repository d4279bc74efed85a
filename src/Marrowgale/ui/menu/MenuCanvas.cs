using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>
/// The menu board: one large surface on which every section has its own place. Changing section
/// slides the board (its <see cref="PositionTween"/>) so the chosen section comes into view, and
/// tints the <see cref="Background"/> to the section's hue.
/// </summary>
public sealed class MenuCanvas : Behaviour
{
    private TweenAnchoredPosition? positionTween;

    public AbstractMenuContainer? MainContainer;
    public AbstractMenuContainer? SettingsContainer;
    public AbstractMenuContainer? TutorialContainer;
    public AbstractMenuContainer? LocalPlaySetupContainer;
    public AbstractMenuContainer? OnlinePlayContainer;
    public AbstractMenuContainer? PirateShopContainer;

    /// <summary>The sea behind every section; its material's "_Hue" follows the open section.</summary>
    public Image? Background;

    /// <summary>The board's own slide, looked up (or added, idle) on first use.</summary>
    public TweenAnchoredPosition PositionTween
    {
        get
        {
            if (positionTween == null)
            {
                positionTween = GetComponent<TweenAnchoredPosition>();
                if (positionTween == null)
                {
                    positionTween = GameObject.AddComponent<TweenAnchoredPosition>();
                    positionTween.Enabled = false;
                }
            }
            return positionTween;
        }
    }
}
