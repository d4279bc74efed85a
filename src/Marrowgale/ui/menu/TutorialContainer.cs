namespace Marrowgale;

/// <summary>The tutorial's view: the panel of illustrated pages that slides in and out.</summary>
public sealed class TutorialContainer : AbstractMenuContainer
{
    public TweenAnchoredPosition? panelTween;

    /// <summary>The pages, turned with the arrows, the arrow keys or the page dots.</summary>
    public UISelector? pageSelector;
}
