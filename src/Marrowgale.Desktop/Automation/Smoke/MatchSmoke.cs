using System.Collections;
using Keel;
using Keel.InputSystem;
using Keel.UI;

namespace Marrowgale.Desktop;

/// <summary>
/// The smoke run's player at the match screen: presses the real buttons and keys where they are
/// drawn (Raise and Bid! to open, D to doubt, Escape twice for the pause panel), checks that each
/// challenge shows its result and that the match ends on the results panel, then goes back to port.
/// </summary>
public sealed class MatchSmoke
{
    private readonly SmokeSteps steps;
    private readonly ScriptedInputSource source;

    public MatchSmoke(SmokeSteps steps)
    {
        this.steps = steps;
        source = steps.Source;
    }

    private void Check(bool passed, string failure) => steps.Check(passed, failure);

    public IEnumerator Play(GameplayScene screen)
    {
        GameCanvasInputController input = screen.Input;
        bool paused = false;
        int results = 0;
        bool resultShown = false;
        for (int frame = 0; frame < 20000 && !screen.Panels.Results.Shown; frame++)
        {
            if (screen.Panels.Info.Shown && !resultShown)
            {
                results++;
            }
            resultShown = screen.Panels.Info.Shown;
            if (input.waitingForMoveInput && source.IsIdle && !input.BidBoxShown)
            {
                if (!paused)
                {
                    paused = true;
                    yield return Steps(s => s.Key(KeyCode.Escape));
                    Check(screen.Pause.Paused, "Escape did not open the pause panel");
                    yield return Steps(s => s.Key(KeyCode.Escape));
                    Check(!screen.Pause.Paused, "Escape did not close the pause panel");
                }
                else if (screen.Match.LastBid == Bid.NullBid)
                {
                    yield return Steps(s => s.Click(Center(screen.Controls.Container.raiseButton!)));
                    Check(input.BidBoxShown, "Raise did not open the bid box");
                    yield return Steps(s => s.Click(Center(screen.Controls.Container.bidSetupContainer!.confirmButton!)));
                }
                else
                {
                    yield return Steps(s => s.Key(KeyCode.D));
                }
            }
            yield return null;
        }
        Check(screen.Panels.Results.Shown, "the match did not end on the results panel");
        Check(results > 0, "no challenge showed its result");
        GameResultsContainer panel = screen.Panels.Results;
        Check(panel.playerResultBoxList[0].playerNameText!.Content.Length > 0, "the winner's row is empty");
        yield return Steps(s => s.Click(Center(panel.menuButton!)));
    }

    private IEnumerator Steps(Action<ScriptedInputSource> input) => steps.Play(input);

    private static Vector2 Center(Component widget) => SmokeSteps.Center(widget);
}
