using Marrowgale.Tests.Flow;
using Xunit;

namespace Marrowgale.Tests.Economy;

/// <summary>
/// Every way the game moves the player's doubloons goes through the inventory's one change, so
/// whatever the backend does with it, the device and the backend end on the same balance.
/// </summary>
public class DoubloonChangeTests : GameTest
{
    private const int Start = 150;

    public static TheoryData<string, Action> Changes => new()
    {
        { "booster bought", () => InventoryController.SharedController!.GetBooster(BoostersType.Hint)!.Buy() },
        { "entry fee", () => LocalPlayerData.PlayerData!.GameStart(Match(), 100, isLocal: true) },
        { "fee above the balance", () => LocalPlayerData.PlayerData!.GameStart(Match(), 400, isLocal: true) },
        { "prize", () => LocalMatch().GameEnded(Match(), 0, [113, 37], clientWon: true) },
        { "change in hand", () => InventoryController.SharedController!.ChangeDoubloons(-Start - 1) },
    };

    /// <summary>Online, Harbor settles the stakes; the device mirrors only a local match's.</summary>
    private static LocalPlayerData LocalMatch()
    {
        MatchRequest.Instance!.TypeOfMatch = MatchType.Local;
        return LocalPlayerData.PlayerData!;
    }

    private static GameplayController Match() => new Keel.GameObject("Match").AddComponent<GameplayController>();

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_that_reaches_the_balance_reaches_the_backend(string _, Action change)
    {
        StoreDoubloons(Start);
        Backend.Balance = Start;

        change();

        int moved = InventoryController.SharedController!.Doubloons - Start;
        Assert.NotEqual(0, moved);
        Assert.Equal(new[] { moved }, Backend.Requests);
        Assert.Equal(Backend.Balance, InventoryController.SharedController.Doubloons);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_the_backend_refuses_is_taken_back_on_the_device(string _, Action change)
    {
        StoreDoubloons(Start);
        Backend.Balance = Start;
        Backend.Refuse();
        var listener = new Keel.GameObject("Refusal listener");
        RefusalListener heard = listener.AddComponent<RefusalListener>();
        NotificationCenter.DefaultCenter!.AddSubscriber(InventoryController.ChangeRefusedSubscription, listener, nameof(RefusalListener.DoubloonChangeRefused));

        change();
        Frames(30);

        int refused = Assert.Single(Backend.Requests);
        Assert.Equal(Start, Backend.Balance);
        Assert.Equal(Start, InventoryController.SharedController!.Doubloons);
        // The player is told once, of the change that was taken back.
        Assert.Equal(1, heard.Count);
        Assert.Equal(refused, InventoryController.SharedController.TakeRefusedChange());
        Assert.Null(InventoryController.SharedController.TakeRefusedChange());
    }

    private sealed class RefusalListener : Keel.Behaviour
    {
        public int Count { get; private set; }

        public void DoubloonChangeRefused(Notification notification) => Count++;
    }
}
