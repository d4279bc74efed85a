using Keel;
using Keel.UI;
using static Keel.UI.Edge;

namespace Marrowgale;

/// <summary>
/// The games service's achievements: each with its picture, name and description; an unlocked
/// one with the date Harbor holds, a locked one with its progress: counted on this device (never
/// sent to Harbor), or for the achievements of online wins, Harbor's own count. Harbor's answer
/// fills the unlocks and that count when it arrives.
/// </summary>
public sealed class AchievementsScreen
{
    /// <summary>
    /// Distance from the top of one row to the top of the next; the row itself is 12 shorter, 184,
    /// which leaves the gap.
    /// </summary>
    public const float RowHeight = 196f;
    public const float BarWidth = 420f;

    private readonly List<Row> rows = [];
    private readonly Text status;

    public AchievementsScreen(UiNode root, UiNode card)
    {
        Root = root;
        card.Label("Status", "GS-Loading", t => t.Anchor(Top, Stretch).Height(50).Inset(60, 210, 60, 0).FontSize(34).Align(TextAnchor.MiddleLeft).Color(GamesServiceScreens.Muted))
            .Bind(out status);
        // The first row starts 280 below the card's top, clear of the status line, which ends at
        // 260; the next ones start at -476, -672 and so on.
        float y = -280f;
        foreach (AchievementDefinition definition in AchievementCatalogue.Achievements)
        {
            rows.Add(new Row(card, definition, y, LocalProgress(definition.Identifier)));
            y -= RowHeight;
        }
    }

    public UiNode Root { get; }

    /// <summary>The rows, in catalogue order (for tests).</summary>
    public IReadOnlyList<Row> Rows => rows;

    public void Fill(AchievementUnlocks unlocks)
    {
        if (!unlocks.Loaded)
        {
            status.GetComponent<LocalizedText>()!.Key = "GS-Error";
            return;
        }
        LocalizedText statusText = status.GetComponent<LocalizedText>()!;
        statusText.Format = text => text + " " + PlatformGamesService.UserName;
        statusText.Key = "GS-Signed_In";
        if (unlocks.OnlineWins is { } wins)
        {
            ShowHarborWins(wins);
        }
        foreach (AchievementUnlock unlock in unlocks.Unlocked)
        {
            rows.Find(r => r.Identifier == unlock.Identifier)?.ShowUnlocked(unlock.At);
        }
    }

    /// <summary>The achievements of online wins take Harbor's count, on the screen and in the centre.</summary>
    private void ShowHarborWins(long wins)
    {
        if (AchievementCenter.DefaultCenter is { } center)
        {
            foreach (AchievementController achievement in center.Achievements)
            {
                (achievement as OnlineMatchesWonAchievementController)?.TakeHarborWins(wins);
            }
        }
        foreach (AchievementDefinition definition in AchievementCatalogue.Achievements)
        {
            if (definition.ControllerType == typeof(OnlineMatchesWonAchievementController))
            {
                rows.Find(r => r.Identifier == definition.Identifier)?.ShowProgress(
                    definition.WantedQuantity <= 0 ? 1f : Math.Min(1f, (float)wins / definition.WantedQuantity));
            }
        }
    }

    /// <summary>
    /// Takes the first controller with this identifier, and gives 0 when there is no centre or no
    /// match, so the row can still be built. Reading DefaultCenter may create the centre.
    /// </summary>
    private static float LocalProgress(string identifier)
    {
        if (AchievementCenter.DefaultCenter is { } center)
        {
            foreach (AchievementController achievement in center.Achievements)
            {
                if (achievement.GamesServiceIdentifier == identifier)
                {
                    return achievement.Progress;
                }
            }
        }
        return 0f;
    }

    /// <summary>One achievement's row.</summary>
    public sealed class Row
    {
        private readonly Image picture;
        private readonly Text state;
        private readonly GameObject bar;
        private readonly GameObject fill;

        public Row(UiNode card, AchievementDefinition definition, float y, float progress)
        {
            Identifier = definition.Identifier;
            Progress = progress;
            UiNode row = card.Box(definition.Identifier, b => b.Anchor(Top, Stretch).Height(RowHeight - 12).Inset(50, 0, 50, 0).At(0, y));
            row.Image("Back", Color.FromBytes(255, 255, 255, 14), b => b.Stretch().Radius(22).Raycast(false));
            row.Image("Picture", MenuLook.Pic(definition.Picture), b => b.Anchor(Middle, Left).Size(156, 156).At(14, 0).Raycast(false)).Bind(out picture);
            row.Label("Name", definition.NameKey, t => t.Anchor(Top, Stretch).Height(62).Inset(196, 12, 20, 0).FontSize(44).Align(TextAnchor.MiddleLeft).Color(MenuLook.Bone));
            row.Label("Description", definition.DescriptionKey, t => t.Anchor(Top, Stretch).Height(52).Inset(196, 72, 20, 0).FontSize(32).Align(TextAnchor.MiddleLeft).Color(GamesServiceScreens.Muted),
                GameFonts.Regular);
            row.Box("Bar", b => b.Anchor(Bottom, Left).Size(BarWidth, 22).At(196, 22)).Children(b =>
            {
                b.Image("Track", Color.FromBytes(36, 62, 78), i => i.Stretch().Radius(11).Raycast(false));
                b.Image("Fill", MenuLook.Teal, i => i.Anchor(Middle, Left).Size(22, 22).Radius(11).Raycast(false));
            });
            bar = row.GameObject.Children[^1];
            fill = bar.Children[^1];
            row.Text("State", "", t => t.Anchor(Bottom, Stretch).Height(50).Inset(640, 0, 20, 8).FontSize(34).Align(TextAnchor.MiddleRight).Color(GamesServiceScreens.Muted))
                .Face(GameFonts.Bold).Bind(out state);
            ShowProgress(progress);
            // Locked until Harbor says otherwise: the picture waits in shadow.
            picture.Color = Color.FromBytes(120, 120, 130, 150);
        }

        public string Identifier { get; }

        /// <summary>The progress shown: counted on this device, or Harbor's for the achievements of online wins.</summary>
        public float Progress { get; private set; }

        public bool Unlocked { get; private set; }

        /// <summary>The bar shows a fill: some progress has been made.</summary>
        public bool LooksStarted => bar.ActiveSelf && fill.ActiveSelf;

        public string StateText => state.Content;

        public void ShowProgress(float progress)
        {
            Progress = progress;
            // Nothing done yet shows an empty track: even the fill's smallest round end would look started.
            fill.SetActive(progress > 0f);
            RectTransform shape = fill.GetComponent<RectTransform>()!;
            shape.SizeDelta = new Keel.Vector2(Math.Max(22f, BarWidth * progress), shape.SizeDelta.Y);
            if (!Unlocked)
            {
                state.Content = Percent(progress);
            }
        }

        public void ShowUnlocked(DateTimeOffset at)
        {
            Unlocked = true;
            picture.Color = Color.White;
            bar.SetActive(false);
            // The moment is converted to the device's time zone before the day is taken, so the
            // date can differ from the UTC one.
            state.Content = GamesServiceScreens.Format("GS-Unlocked", at.ToLocalTime().ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture));
            state.Color = MenuLook.Gold;
            state.Alignment = TextAnchor.MiddleLeft;
            // With the bar hidden, the date takes its place: the left edge moves from 640 to 196,
            // in line with the name and description.
            state.GameObject.GetComponent<RectTransform>()!.OffsetMin = new Keel.Vector2(196, 0);
        }

        /// <summary>
        /// Rounds down, so 0.999 shows as 99% and not as an early 100%.
        /// </summary>
        private static string Percent(float progress) => ((int)MathF.Floor(progress * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }
}
