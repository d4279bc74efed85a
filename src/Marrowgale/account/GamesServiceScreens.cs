using Keel;
using Keel.UI;
using static Keel.UI.Edge;

namespace Marrowgale;

/// <summary>The frame every games-service screen shares: a dimmed cover that closes it when clicked, a dark card with the service's name, a title and a close button.</summary>
public static class GamesServiceScreens
{
    /// <summary>Above every scene's canvases.</summary>
    public const int SortingOrder = 5000;

    public static readonly Color Cover = Color.FromBytes(2, 8, 14, 235);
    public static readonly Color Muted = MenuLook.Bone.WithAlpha(0.72f);

    public static AchievementsScreen Achievements(Action close) => new(Frame("GamesServiceAchievements", "GS-Title_Achievements", close, out UiNode card), card);

    public static LeaderboardScreen Leaderboard(Action close) => new(Frame("GamesServiceLeaderboard", "GS-Title_Leaderboard", close, out UiNode card), card);

    /// <summary>The canvas, cover and card of one screen; <paramref name="close"/> is null for a screen that closes only by its own buttons.</summary>
    public static UiNode Frame(string name, string titleKey, Action? close, out UiNode card, float cardHeight = 1720f)
    {
        UiNode root = UiBuilder.Canvas(name, SortingOrder, MenuLook.Style(), fillWindow: true);
        UiNode cover = root.Button("Cover", "", close, b => b.Stretch()).Color(Cover);
        cover.Get<Button>().TargetGraphic = null;
        UiNode area = root.PlayArea();
        card = area.Panel("Card", c => c.Anchor(Middle, Center).Size(1000, cardHeight)).Skin(MenuLook.Pic("ui/panel_dark"), borderScale: 0.8f);
        card.Label("Service", "GS-Service", t => t.Anchor(Top, Stretch).Height(60).Inset(60, 34, 160, 0).FontSize(34).Align(TextAnchor.MiddleLeft).Color(Muted));
        card.Title("Title", titleKey, t => t.Anchor(Top, Stretch).Height(130).Inset(60, 86, 160, 0).Align(TextAnchor.MiddleLeft));
        if (close != null)
        {
            card.RoundButton("Close", "red", "close", close, b => b.Anchor(Top, Right).Size(110, 110).At(-34, -40), "x");
        }
        return root;
    }

    /// <summary>A text that shows a localized pattern filled with values (a date, a rank).</summary>
    public static string Format(string key, params object[] values) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, Keel.Translation.Localization.Get(key), values);
}
