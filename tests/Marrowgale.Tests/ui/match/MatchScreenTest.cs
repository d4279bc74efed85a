using Keel;
using Keel.InputSystem;
using Keel.Translation;
using Keel.UI;
using Marrowgale.Tests.Flow;
using Xunit;

namespace Marrowgale.Tests.MatchScreen;

/// <summary>
/// The real "Gameplay" scene in a headless world, played through Keel's event system: a scripted
/// pointer and keyboard press the widgets where they are laid out. The opponents are puppets with
/// fixed faces and scripted moves, unless a test lets the CPUs play.
/// </summary>
public abstract class MatchScreenTest : GameTest
{
    protected const float Frame = 1f / 60f;

    protected MatchScreenTest(int seed = 20261222)
        : base(seed)
    {
        Keel.InputSystem.Input.Source = Pointer;
        Localization.LoadDirectory(Path.Combine(AppContext.BaseDirectory, "assets", "localization"));
        Localization.Language = "English";
        SceneManager.Register(GameplayController.MainMenuSceneName, _ => { });
        GameplayScene.Register();
    }

    protected ScriptedInputSource Pointer { get; } = new();

    protected GameplayScene Screen => GameplayScene.Current ?? throw new InvalidOperationException("the match screen is not loaded");

    protected GameplayController Match => Screen.Match;

    protected GameCanvasInputController Input => Screen.Input;

    protected GameControlsContainer Controls => Screen.Controls.Container;

    protected GameBidSetupCointainer BidBox => Controls.bidSetupContainer!;

    protected Player Human => Match.AllPlayers[Match.HumanPlayerIndex];

    /// <summary>Loads a local match against <paramref name="cpus"/> opponents; <paramref name="configure"/> runs on the match root before it starts.</summary>
    protected void LoadMatch(int cpus, int fee = 0, bool boosters = true, Action<GameObject>? configure = null, MatchType type = MatchType.Local)
    {
        MatchRequest request = MatchRequest.Instance;
        request.TypeOfMatch = type;
        request.NumberOfPlayers = 1;
        request.NumberOfIAs = cpus;
        request.EntryFee = fee;
        request.BoostersOn = boosters;
        if (configure != null)
        {
            SceneManager.Register(GameplayScene.SceneName, scene => GameplayScene.Build(scene, configure));
        }
        SceneManager.LoadScene(GameplayScene.SceneName);
    }

    /// <summary>Puppets on every opponent's seat, the human's seat kept for the screen; every seat shows <paramref name="faces"/>.</summary>
    internal PuppetSeats Puppets(int cpus, params string[] faces)
    {
        PuppetSeats? seats = null;
        LoadMatch(cpus, configure: root =>
        {
            seats = PuppetSeats.Attach(root);
            seats.Faces = faces;
            seats.LeaveHuman = true;
        });
        return seats!;
    }

    /// <summary>
    /// One puppet opponent (faces 33333; the human shows 23456) that bids <paramref name="bid"/>,
    /// opening or answering the human's opening 1 × 2; returns when the human is to answer it.
    /// </summary>
    internal PuppetSeats OpponentBids(Bid bid)
    {
        PuppetSeats seats = Puppets(1, "23456", "33333");
        seats.Script.Enqueue(new Move(bid.Quantity, bid.Value));
        UntilHumanMoves();
        if (Match.LastBid == Bid.NullBid)
        {
            BidThroughTheBox(new Bid(1, 2));
            UntilHumanMoves();
        }
        Assert.Equal(bid, Match.LastBid);
        return seats;
    }

    protected void Seconds(float seconds)
    {
        for (float t = 0f; t < seconds; t += Frame)
        {
            Engine.Step(Frame);
        }
    }

    /// <summary>Plays the queued input, then lets the screen settle for a quarter of a second.</summary>
    protected void Play()
    {
        for (int i = 0; i < 2000 && !Pointer.IsIdle; i++)
        {
            Engine.Step(Frame);
        }
        Seconds(0.25f);
    }

    protected void Until(Func<bool> done, float maxSeconds = 120f)
    {
        for (float t = 0f; t < maxSeconds && !done(); t += Frame)
        {
            Engine.Step(Frame);
        }
        Assert.True(done(), $"not reached within {maxSeconds} s of play; last log lines: " + string.Join(" | ", Logs.Lines.TakeLast(12).Select(l => l.Message)));
    }

    /// <summary>Runs until the human is asked for a move (the bid input is waiting).</summary>
    protected void UntilHumanMoves(float maxSeconds = 120f) => Until(() => Input.waitingForMoveInput, maxSeconds);

    protected static Vector2 CenterOf(Component widget) => RectTransformUtility.CenterOnScreen(widget.GameObject.GetComponent<RectTransform>()!);

    protected void Click(Component widget)
    {
        Pointer.Click(CenterOf(widget));
        Play();
    }

    protected void Key(KeyCode key)
    {
        Pointer.Key(key);
        Play();
    }

    /// <summary>Turns the wheel over a picker until it shows <paramref name="index"/> (or a limit stops it).</summary>
    protected void WheelTo(UIPicker picker, int index)
    {
        int notches = index - picker.currentItem;
        if (notches != 0)
        {
            Pointer.Scroll(CenterOf(picker), notches);
            Play();
            Seconds(0.5f);
        }
    }

    /// <summary>Opens the bid box, puts the bid on the pickers with the wheel and confirms it.</summary>
    protected void BidThroughTheBox(Bid bid)
    {
        Click(Controls.raiseButton!);
        WheelTo(BidBox.valuePicker!, bid.Value - 1);
        WheelTo(BidBox.quantityPicker!, bid.Quantity - 1);
        Click(BidBox.confirmButton!);
    }

    /// <summary>The bid the pickers show.</summary>
    protected Bid Pickers => new(BidBox.quantityPicker!.currentItem + 1, BidBox.valuePicker!.currentItem + 1);

    /// <summary>The pickers' limits as faces and quantities: lowest face, highest face (−1 none), lowest quantity.</summary>
    protected (int MinFace, int MaxFace, int MinQuantity) Limits =>
        (BidBox.valuePicker!.dontConsiderBelow + 1, BidBox.valuePicker.dontConsiderAbove < 0 ? -1 : BidBox.valuePicker.dontConsiderAbove + 1, BidBox.quantityPicker!.dontConsiderBelow + 1);
}
