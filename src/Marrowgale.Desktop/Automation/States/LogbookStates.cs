using Keel;

namespace Marrowgale.Desktop;

/// <summary>
/// The log book's moments for screenshots, over a sample history of <see cref="SampleMatches"/>
/// matches: the list, one match's turns, the statistics and the fair dice. The sample is written
/// only into a profile whose log book is empty, so a player's own history is never replaced.
/// </summary>
public static class LogbookStates
{
    public static readonly string[] Names = ["logbook", "logbook-match", "stats", "logbook-dice"];

    public const int SampleMatches = 20;
    public const int SampleSeed = 25;

    /// <summary>When the newest sample match was played.</summary>
    public static readonly DateTime SampleLastPlayed = new(2027, 1, 2, 20, 15, 0, DateTimeKind.Utc);

    public static void Open(string name)
    {
        MatchLogbook book = MatchLogbook.Shared;
        if (book.Count == 0)
        {
            foreach (LoggedMatch match in SampleLogbook.Make(SampleMatches, SampleSeed, SampleLastPlayed, LocalPlayerData.DefaultPlayerName))
            {
                book.Add(match);
            }
        }
        Scene menu = SceneManager.LoadScene(MainMenuScene.Name);
        menu.CreateObject("State").AddComponent<Opener>().State = name;
    }

    private sealed class Opener : Behaviour
    {
        public string State { get; set; } = "logbook";

        protected override void Start() => StartCoroutine(Open());

        // A frame later, so the menu has opened its first section and shown the welcome.
        private System.Collections.IEnumerator Open()
        {
            yield return null;
            if (MainMenuScene.Current is not { } menu || menu.logbookController is not LogbookController logbook)
            {
                Log.Error("State: the menu was not built");
                yield break;
            }
            menu.CloseOpenPopup();
            menu.InstantTransition(logbook);
            switch (State)
            {
                case "logbook-match":
                    // The longest of the recent matches shows the most of a match's turns.
                    MatchLogbook book = MatchLogbook.Shared;
                    LoggedMatch longest = Enumerable.Range(0, Math.Min(book.Count, 6)).Select(book.NewestFirst).MaxBy(m => m.Seats.Count * 100 + m.Rounds.Count)!;
                    logbook.ShowMatch(longest);
                    break;
                case "stats":
                    logbook.ShowPage(LogbookContainer.StatisticsPage);
                    break;
                case "logbook-dice":
                    logbook.ShowPage(LogbookContainer.DicePage);
                    break;
            }
        }
    }
}
