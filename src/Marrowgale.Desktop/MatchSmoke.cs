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
    private readonly ScriptedInputSource source;
    private readonly Action<bool, string> check;

    public MatchSmoke(ScriptedInputSource source, Action<bool, string> check)
    {
        this.source = source;
        this.check = check;
    }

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
                    check(screen.Pause.Paused, "Escape did not open the pause panel");
                    yield return Steps(s => s.Key(KeyCode.Escape));
                    check(!screen.Pause.Paused, "Escape did not close the pause panel");
                }
                else if (screen.Match.LastBid == Bid.NullBid)
                {
                    yield return Steps(s => s.Click(Center(screen.Controls.Container.raiseButton!)));
                    check(input.BidBoxShown, "Raise did not open the bid box");
                    yield return Steps(s => s.Click(Center(screen.Controls.Container.bidSetupContainer!.confirmButton!)));
                }
                else
                {
                    yield return Steps(s => s.Key(KeyCode.D));
                }
            }
            yield return null;
        }
        check(screen.Panels.Results.Shown, "the match did not end on the results panel");
        check(results > 0, "no challenge showed its result");
        GameResultsContainer panel = screen.Panels.Results;
        check(panel.playerResultBoxList[0].playerNameText!.Content.Length > 0, "the winner's row is empty");
        yield return Steps(s => s.Click(Center(panel.menuButton!)));
    }

    private IEnumerator Steps(Action<ScriptedInputSource> steps)
    {
        steps(source);
        while (!source.IsIdle)
        {
            yield return null;
        }
        yield return null;
    }

    private static Vector2 Center(Component widget) => RectTransformUtility.CenterOnScreen(widget.GameObject.GetComponent<RectTransform>()!);
}
