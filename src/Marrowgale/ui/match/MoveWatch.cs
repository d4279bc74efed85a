using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>
/// The watch on the board that a timed (online) human sees while deciding: out of sight until a
/// move starts, its hand one full clockwise turn over the time to decide.
/// </summary>
public sealed class MoveWatch
{
    private readonly GameBoardContainer board;

    public MoveWatch(GameBoardContainer board)
    {
        this.board = board;
        Hand = board.watchHandImage?.GameObject.GetComponent<RectTransform>();
        if (board.watchTween != null)
        {
            board.watchTween.ResetToBeginning();
            board.watchTween.Enabled = false;
            // Out of play it stays out of sight in any window.
            board.watchTween.GameObject.SetActive(false);
        }
    }

    /// <summary>The watch's hand.</summary>
    public RectTransform? Hand { get; }

    /// <summary>A timed move starts: the watch comes in.</summary>
    public void Start()
    {
        if (board.watchTween != null)
        {
            board.watchTween.GameObject.SetActive(true);
            board.watchTween.PlayForward();
        }
    }

    /// <summary>The move is made: the watch goes out.</summary>
    public void Stop() => board.watchTween?.PlayReverse();

    /// <summary>Turns the hand to <paramref name="elapsed"/> of <paramref name="timeToDecide"/> seconds.</summary>
    public void Show(float elapsed, float timeToDecide)
    {
        if (Hand != null)
        {
            Hand.Rotation = -(elapsed * 360f / MathF.Max(timeToDecide, 1e-3f));
        }
    }
}
