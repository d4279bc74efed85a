using Keel;
using Keel.UI;
using static Keel.UI.Edge;

namespace Marrowgale;

/// <summary>
/// The games service's online-wins leaderboard: the top rows Harbor holds, the player's own row
/// highlighted (added below the top when the player ranks lower), and the player's rank.
/// </summary>
public sealed class LeaderboardScreen
{
    /// <summary>Rows asked for.</summary>
    public const int TopRows = 50;

    /// <summary>
    /// Distance from one row's top to the next; rows and the gap mark are drawn 8 shorter, 84, to
    /// leave space between them.
    /// </summary>
    public const float RowHeight = 92f;

    private readonly UiNode list;
    private readonly Text summary;

    public LeaderboardScreen(UiNode root, UiNode card)
    {
        Root = root;
        card.Label("Board", "GS-Leaderboard_OnlineWins", t => t.Anchor(Top, Stretch).Height(56).Inset(60, 210, 60, 0).FontSize(40).Align(TextAnchor.MiddleLeft).Color(MenuLook.Bone));
        card.Label("Summary", "GS-Loading", t => t.Anchor(Top, Stretch).Height(56).Inset(60, 270, 60, 0).FontSize(40).Align(TextAnchor.MiddleLeft).Color(MenuLook.Gold))
            .Bind(out summary);
        UiNode header = card.Box("Columns", b => b.Anchor(Top, Stretch).Height(60).Inset(60, 350, 60, 0));
        header.Label("Rank", "GS-Column_Rank", t => t.Anchor(Middle, Left).Size(120, 60).At(20, 0).FontSize(34).Align(TextAnchor.MiddleLeft).Color(GamesServiceScreens.Muted));
        header.Label("Player", "GS-Column_Player", t => t.Stretch().Inset(150, 0, 200, 0).FontSize(34).Align(TextAnchor.MiddleLeft).Color(GamesServiceScreens.Muted));
        header.Label("Wins", "GS-Column_Wins", t => t.Anchor(Middle, Right).Size(200, 60).At(-20, 0).FontSize(34).Align(TextAnchor.MiddleRight).Color(GamesServiceScreens.Muted));
        // Assigned by the callback below, which has to run before ScrollView returns, because the
        // list is read straight afterwards.
        UiNode? content = null;
        card.ScrollView("Rows", s => s.Stretch().Inset(50, 420, 50, 50), c => content = c).Color(Color.FromBytes(0, 0, 0, 60));
        list = content!;
    }

    public UiNode Root { get; }

    /// <summary>The shown rows: rank, name, score and whether it is the player's own (for tests).</summary>
    public List<(string Rank, string Name, string Score, bool Own)> Rows { get; } = [];

    public string Summary => summary.Content;

    public void Fill(LeaderboardStanding board)
    {
        LocalizedText summaryText = summary.GetComponent<LocalizedText>()!;
        if (!board.Loaded)
        {
            summaryText.Key = "GS-Error";
            return;
        }
        LeaderboardRow? own = board.Own;
        summaryText.Format = own == null ? null : text => string.Format(System.Globalization.CultureInfo.InvariantCulture, text, own.Rank, own.Score);
        summaryText.Key = own == null ? "GS-NotRanked" : own.Score == 1 ? "GS-YourRankOneWin" : "GS-YourRank";
        bool ownShown = false;
        foreach (LeaderboardRow entry in board.Top)
        {
            bool isOwn = own != null && entry.PlayerId == own.PlayerId;
            ownShown |= isOwn;
            AddRow(entry, isOwn);
        }
        if (own != null && !ownShown)
        {
            AddGap();
            AddRow(own, true);
        }
        if (Rows.Count == 0)
        {
            list.Label("Empty", "GS-Empty", t => t.Anchor(Top, Stretch).Height(RowHeight).Inset(20, 20, 20, 0).FontSize(38).Align(TextAnchor.MiddleCenter).Color(GamesServiceScreens.Muted));
        }
        list.Rect.SizeDelta = new Keel.Vector2(list.Rect.SizeDelta.X, Math.Max(1, list.GameObject.Children.Count) * RowHeight + 20);
    }

    private void AddRow(LeaderboardRow entry, bool own)
    {
        float y = -10 - list.GameObject.Children.Count * RowHeight;
        string rank = entry.Rank.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string score = entry.Score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Rows.Add((rank, entry.Name, score, own));
        Color ink = own ? MenuLook.Ink : MenuLook.Bone;
        UiNode row = list.Box("Row" + rank, b => b.Anchor(Top, Stretch).Height(RowHeight - 8).Inset(10, 0, 10, 0).At(0, y));
        row.Image("Back", own ? MenuLook.Gold : Color.FromBytes(255, 255, 255, Rows.Count % 2 == 0 ? (byte)10 : (byte)22), b => b.Stretch().Radius(18).Raycast(false));
        row.Text("Rank", rank, t => t.Anchor(Middle, Left).Size(120, RowHeight - 8).At(20, 0).FontSize(40).Align(TextAnchor.MiddleLeft).Color(ink)).Face(GameFonts.Bold);
        row.Text("Name", entry.Name, t => t.Stretch().Inset(150, 0, 200, 0).FontSize(40).Align(TextAnchor.MiddleLeft).Color(ink)).Face(own ? GameFonts.Bold : GameFonts.Regular);
        row.Text("Score", score, t => t.Anchor(Middle, Right).Size(200, RowHeight - 8).At(-20, 0).FontSize(40).Align(TextAnchor.MiddleRight).Color(ink)).Face(GameFonts.Bold);
    }

    private void AddGap()
    {
        // The mark takes a full row's slot as a child of the list, which pushes the own row one
        // place down, but it is not entered in Rows.
        float y = -10 - list.GameObject.Children.Count * RowHeight;
        list.Text("Gap", "⋯", t => t.Anchor(Top, Stretch).Height(RowHeight - 8).At(0, y).FontSize(48).Align(TextAnchor.MiddleCenter).Color(GamesServiceScreens.Muted));
    }
}
