namespace Marrowgale;

/// <summary>The tutorial: its panel slides in when the section opens and out when it closes; it always opens on the first page.</summary>
public sealed class TutorialController : AbstractMenuController
{
    private TutorialContainer? View => targetContainer as TutorialContainer;

    public override void OpenContainer()
    {
        base.OpenContainer();
        View?.pageSelector?.SetCurrentItem(0);
    }

    public override void OnContainerOpened()
    {
        base.OnContainerOpened();
        View?.panelTween?.PlayForward();
        MenuFocus.Select(View?.pageSelector?.rightButton);
    }

    public override void CloseContainer(bool startGame = false)
    {
        base.CloseContainer(startGame);
        View?.panelTween?.PlayReverse();
    }

    protected override void BeginListeningToUIEvents()
    {
    }

    protected override void EndListeningToUIEvents()
    {
    }
}
