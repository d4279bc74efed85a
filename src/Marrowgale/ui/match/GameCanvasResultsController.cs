using Keel;
using Marrowgale.Audio;

namespace Marrowgale;

/// <summary>Fills the results panel when the match is over and leaves the match from its menu button.</summary>
public sealed class GameCanvasResultsController : Behaviour
{
    /// <summary>The human's row.</summary>
    public static readonly Color HumanRowColor = new(1f, 0f, 0f, 1f);

    public GameplayController? gameplayController;
    public GameCanvas? gameCanvas;

    protected override void OnEnable()
    {
        GameResultsContainer? panel = gameCanvas?.resultsContainer;
        panel?.GameObject.SetActive(false);
        if (gameplayController != null)
        {
            gameplayController.GameEnded += OnGameEnded;
        }
    }

    /// <summary>
    /// Mirrors OnEnable, so turning the component off and on again leaves one subscription, not
    /// two.
    /// </summary>
    protected override void OnDisable()
    {
        if (gameplayController != null)
        {
            gameplayController.GameEnded -= OnGameEnded;
        }
    }

    private void OnGameEnded(GameplayController controller, int humanRank, int[] prizes, bool clientWon)
    {
        GameResultsContainer? panel = gameCanvas?.resultsContainer;
        if (panel == null)
        {
            return;
        }
        List<PlayerResultsBox> rows = panel.playerResultBoxList;
        IReadOnlyList<Player> ranked = controller.LossOrderedPlayers;
        int filled = Math.Min(prizes.Length, rows.Count);
        for (int i = 0; i < rows.Count; i++)
        {
            PlayerResultsBox row = rows[i];
            // Only the seats that played are listed: a row without a player is not shown at all.
            bool played = i < filled && i < ranked.Count;
            row.GameObject.SetActive(played);
            if (!played)
            {
                continue;
            }
            SetText(row.prizeText, prizes[i].ToString(System.Globalization.CultureInfo.InvariantCulture));
            SetText(row.playerNameText, ranked[i].MyName ?? "");
            if (i == humanRank)
            {
                Paint(row, HumanRowColor);
            }
        }
        FitToRows(rows, Math.Min(filled, ranked.Count));
        panel.GameObject.SetActive(true);
        panel.MenuButtonRequested = MenuPressed;
    }

    /// <summary>The card loses the room of the rows it does not list (rows hang from its top at a steady pitch, the button sits at its foot).</summary>
    private static void FitToRows(List<PlayerResultsBox> rows, int shown)
    {
        if (rows.Count < 2 || shown <= 0 || shown >= rows.Count || rows[0].GameObject.Parent?.GetComponent<Keel.UI.RectTransform>() is not { } card)
        {
            return;
        }
        float pitch = rows[0].GameObject.GetComponent<Keel.UI.RectTransform>()!.OffsetMax.Y - rows[1].GameObject.GetComponent<Keel.UI.RectTransform>()!.OffsetMax.Y;
        card.SizeDelta = new Vector2(card.SizeDelta.X, card.SizeDelta.Y - (rows.Count - shown) * pitch);
    }

    private void MenuPressed(GameResultsContainer panel)
    {
        AudioController.SharedController?.StopMusic(0f);
        gameplayController?.CloseGame();
    }

    private static void SetText(Keel.UI.Text? text, string content)
    {
        if (text != null)
        {
            text.Content = content;
        }
    }

    private static void Paint(PlayerResultsBox row, Color color)
    {
        if (row.playerNameText != null)
        {
            row.playerNameText.Color = color;
        }
        if (row.rankingText != null)
        {
            row.rankingText.Color = color;
        }
        if (row.prizeText != null)
        {
            row.prizeText.Color = color;
        }
    }
}
