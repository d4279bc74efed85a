using System.Collections;
using Keel;
using Marrowgale.Audio;

namespace Marrowgale;

/// <summary>
/// The match board's share of the match flow, without any drawing: when every seat is ready it
/// waits for the end of the frame and its opening animation, then starts the match; after each
/// challenge it resumes the music, plays the human's win or loss sound, shows the outcome for five
/// seconds, then prepares the next turn. Used where the match runs without a screen (tests,
/// simulations, headless clients).
/// </summary>
public sealed class HeadlessMatchBoard : Behaviour
{
    public const float ResultShownSeconds = 5f;

    /// <summary>Length of the stand-in opening animation.</summary>
    public float openingAnimationSeconds = 0.5f;

    private GameplayController? gameplayController;

    protected override void Awake()
    {
        gameplayController = GetComponent<GameplayController>();
        if (gameplayController == null)
        {
            return;
        }

        gameplayController.BoardPhaseStarted += OnBoardPhaseStarted;
        gameplayController.TurnDecided += OnTurnDecided;
    }

    protected override void OnDestroy()
    {
        if (gameplayController == null)
        {
            return;
        }

        gameplayController.BoardPhaseStarted -= OnBoardPhaseStarted;
        gameplayController.TurnDecided -= OnTurnDecided;
    }

    private void OnBoardPhaseStarted(GameplayController controller) => StartCoroutine(OpenBoard(controller));

    private void OnTurnDecided(GameplayController controller, int seat, MoveCategory category, bool rightBet)
    {
        AudioController? audio = AudioController.SharedController;
        audio?.ResumeMusic();
        // The reported seat is the one that lost a die or called Calzo.
        audio?.PlaySFX(seat == controller.HumanPlayerIndex ? SoundKeys.Lose : SoundKeys.Win);
        StartCoroutine(CloseResult(controller));
    }

    private IEnumerator OpenBoard(GameplayController controller)
    {
        yield return new WaitForEndOfFrame();
        yield return new WaitForSeconds(openingAnimationSeconds);
        Log.Info("Start Animation Finished");
        controller.StartGame();
    }

    private IEnumerator CloseResult(GameplayController controller)
    {
        yield return new WaitForSeconds(ResultShownSeconds);
        controller.StartTurnPreparation();
    }
}
