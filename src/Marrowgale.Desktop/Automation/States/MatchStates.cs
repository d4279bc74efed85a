using System.Collections;
using Keel;
using Keel.UI;

namespace Marrowgale.Desktop;

/// <summary>
/// A local match opened straight from the command line (<c>--local-match N</c>), and the named
/// moments of a match <c>--state</c> scripts it to for screenshots: "table" (the human to move,
/// its own cup lifted, odds and round log on), "bid" (the bid box open), "result" (the box that
/// tells a challenge's outcome), "results" (the final standing), "eliminated" (the player out of
/// the match, its panel shown) and "opponent-left" (the table telling that an opponent left and a
/// CPU plays the seat, as an online match shows it). Game time runs fast until the
/// moment, then stops; a screenshot waits for <see cref="Held"/>, so the picture shows the moment
/// however few frames are asked for (a whole match takes far more than the default).
/// </summary>
public static class MatchStates
{
    public static readonly string[] Names = ["table", "bid", "result", "results", "eliminated", "opponent-left"];

    public const int DefaultOpponents = 3;

    /// <summary>The moment is reached and game time stopped there (always true when no match state was opened).</summary>
    public static bool Held { get; private set; } = true;

    /// <summary>As a local match starts from the menu: the first-boot grant on a fresh profile, then the fee when the table opens.</summary>
    public static void StartLocalMatch(int opponents)
    {
        LocalPlayerData.PlayerData?.FirstBootCheck();
        MatchRequest request = MatchRequest.Instance;
        request.TypeOfMatch = MatchType.Local;
        request.NumberOfPlayers = 1;
        request.NumberOfIAs = opponents;
        request.EntryFee = GameEconomySettings.LocalPlayFee;
        request.BoostersOn = true;
        SceneManager.LoadScene(GameplayScene.SceneName);
    }

    public static void Open(string state, int opponents)
    {
        if (state is "table" or "bid" or "opponent-left")
        {
            MatchDisplaySettings.ShowOdds = true;
            MatchDisplaySettings.ShowRoundLog = true;
        }
        Held = false;
        StartLocalMatch(opponents);
        var driver = new GameObject("Match State");
        GameObject.DontDestroyOnLoad(driver);
        driver.AddComponent<Driver>().State = state;
    }

    /// <summary>Plays the human (as its buttons would) until the moment, then stops game time there.</summary>
    private sealed class Driver : Behaviour
    {
        private const float FastForward = 40f;

        public string State { get; set; } = "table";

        protected override void Start() => StartCoroutine(Run());

        private IEnumerator Run()
        {
            Time.TimeScale = FastForward;
            GameplayScene? screen = null;
            while ((screen = GameplayScene.Current) == null)
            {
                yield return null;
            }
            GameCanvasInputController input = screen.Input;
            while (!Reached(screen))
            {
                if (input.waitingForMoveInput && !input.BidBoxShown)
                {
                    Play(screen);
                }
                yield return null;
            }
            if (State is "table" or "opponent-left")
            {
                screen.Table.Container.playerBoards[0].playerCup?.Raise(false);
            }
            if (State == "opponent-left")
            {
                // As the relay's hand-over reports a member who left.
                Player seat = screen.Match.AllPlayers[2];
                seat.ControllerChanged(seat.Controller);
            }
            if (State == "bid")
            {
                input.Raise();
            }
            // Let the last moves settle at normal speed, then hold the moment.
            Time.TimeScale = 1f;
            for (float t = 0f; t < 0.8f; t += Time.UnscaledDeltaTime)
            {
                yield return null;
            }
            Time.TimeScale = 0f;
            Held = true;
        }

        private bool Reached(GameplayScene screen) => State switch
        {
            "result" => screen.Panels.Info.Shown && screen.Info.SecondsLeft <= 4,
            "results" => screen.Panels.Results.Shown,
            "eliminated" => screen.Panels.Eliminated.PanelShown,
            _ => screen.Input.waitingForMoveInput && screen.Match.LastBid != Bid.NullBid && screen.Match.TurnManager.TurnCount >= 1,
        };

        /// <summary>Opens with the smallest bid; afterwards doubts, except on the way to the table and bid pictures.</summary>
        private void Play(GameplayScene screen)
        {
            GameCanvasInputController input = screen.Input;
            Player human = screen.Match.AllPlayers[screen.Match.HumanPlayerIndex];
            // On the way out of the match: a player down to one die is soon out by doubting.
            while (State == "eliminated" && human.Dice.Count > 1)
            {
                human.LoseDie();
            }
            if (screen.Match.LastBid == Bid.NullBid || State is "table" or "bid" or "opponent-left")
            {
                input.Raise();
                input.ConfirmBid();
                return;
            }
            input.Doubt();
        }
    }
}
