/*
 * Turns the match's ended moves into coloured lines of text and lays them into the fixed rows of a
 * strip. The gameplay events and the display settings' change event both lead to Refresh, which
 * redraws the whole strip from the entries list, the state they share. Listening lasts from
 * OnEnable to OnDisable, so a bid made while the component is disabled gets no line.
 */
using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>
/// Lists the bids of the round being played, newest first, each in its bidder's seat colour; it
/// empties when the next round is prepared. Shown only while the player has switched it on.
/// </summary>
public sealed class RoundLogController : Behaviour
{
    public GameplayController? gameplayController;
    public GameCanvas? gameCanvas;
    public RoundLogContainer? logContainer;

    private readonly List<(string Line, Color Color)> entries = new();

    public IReadOnlyList<(string Line, Color Color)> Entries => entries;

    protected override void OnEnable()
    {
        MatchDisplaySettings.Changed += Refresh;
        if (gameplayController != null)
        {
            gameplayController.PlayerMoveEnded += OnMoveEnded;
            gameplayController.PreparationPhaseStarted += OnPreparation;
        }
        // The setting may have changed while nothing listened, so the strip is redrawn at once
        // from the entries kept.
        Refresh();
    }

    protected override void OnDisable()
    {
        MatchDisplaySettings.Changed -= Refresh;
        if (gameplayController != null)
        {
            gameplayController.PlayerMoveEnded -= OnMoveEnded;
            gameplayController.PreparationPhaseStarted -= OnPreparation;
        }
    }

    private void OnPreparation(GameplayController controller)
    {
        entries.Clear();
        Refresh();
    }

    private void OnMoveEnded(GameplayController controller, int seat)
    {
        if (seat < 0 || seat >= controller.AllPlayers.Count)
        {
            return;
        }
        Player player = controller.AllPlayers[seat];
        Move move = player.MyMove;
        if (move.Category != MoveCategory.Raise)
        {
            return;
        }
        Bid bid = move.BidAssociated;
        IReadOnlyList<PlayerColorConfig>? colors = gameCanvas?.playerColorsConfig;
        // The ID is clamped into the colour list: with 4 colours, ID 6 takes index 3 and ID -1
        // takes index 0. Without colours the line is white.
        Color color = colors is { Count: > 0 } ? colors[Math.Clamp(player.NetworkID, 0, colors.Count - 1)].baseColor : Color.White;
        entries.Insert(0, ((player.MyName ?? "") + "  " + bid.Quantity + " × " + bid.Value, color));
        Refresh();
    }

    private void Refresh()
    {
        if (logContainer == null)
        {
            return;
        }
        bool shown = MatchDisplaySettings.ShowRoundLog && entries.Count > 0;
        logContainer.GameObject.SetActive(shown);
        if (!shown)
        {
            return;
        }
        // The strip is as tall as the rows it shows.
        RectTransform strip = logContainer.GameObject.GetComponent<RectTransform>()!;
        // Bids beyond the row count stay in the list but get no row. With 3 bids, enough rows and
        // the default sizes, the height is 2 × 14 + 3 × 44 = 160.
        int used = Math.Min(entries.Count, logContainer.rows.Count);
        strip.SizeDelta = new Vector2(strip.SizeDelta.X, logContainer.padding * 2f + used * logContainer.rowHeight);
        for (int i = 0; i < logContainer.rows.Count; i++)
        {
            bool inUse = i < entries.Count;
            logContainer.rows[i].GameObject.SetActive(inUse);
            // There may be fewer marks than rows; a row without a mark still shows its text.
            if (i < logContainer.marks.Count)
            {
                logContainer.marks[i].GameObject.SetActive(inUse);
            }
            if (!inUse)
            {
                continue;
            }
            logContainer.rows[i].Content = entries[i].Line;
            if (i < logContainer.marks.Count)
            {
                logContainer.marks[i].Color = entries[i].Color;
            }
        }
    }
}
