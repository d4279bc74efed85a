using Keel;
using Marrowgale;

/// <summary>
/// Reacts to the consent answer: starts analytics (which now sees it), hides the screen, and
/// opens the main menu when the hiding animation ends.
/// </summary>
public sealed class ConsentCoordinator : Behaviour
{
    public const string StartSceneName = SceneNames.MainMenu;
    public const string HideTrigger = "Hide";

    /// <summary>Plays the screen's named animation trigger; set with the screen's layout.</summary>
    public Action<string>? canvasAnimator;

    public void ConsentUpdated(bool consent)
    {
        AnalyticsController.Initialize();
        if (canvasAnimator != null)
        {
            canvasAnimator(HideTrigger);
        }
        else
        {
            OnHidingAnimationFinished();
        }
    }

    public void OnHidingAnimationFinished() => SceneManager.LoadScene(StartSceneName);
}
