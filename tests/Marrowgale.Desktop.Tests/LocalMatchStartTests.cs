/*
 * Starts the engine in the test process on an empty profile, opens a local match against two CPU
 * players and steps the engine by hand until the first turn begins. The balance is recorded at
 * each change, so the test can check both the amounts and their order.
 */
using Keel;
using Xunit;

namespace Marrowgale.Desktop.Tests;

[Collection(InProcessEngine.Name)]
public sealed class LocalMatchStartTests : IDisposable
{
    private readonly string profileFolder = Path.Combine(Path.GetTempPath(), "marrowgale-local-match-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(profileFolder))
        {
            Directory.Delete(profileFolder, recursive: true);
        }
    }

    [Fact]
    public void A_local_match_from_the_command_line_grants_a_fresh_profile_its_doubloons_then_takes_the_fee()
    {
        Log.WriteToConsole = false;
        var engine = Engine.Start(new EngineOptions { ProfileDirectory = profileFolder, RandomSeed = 5 });
        GameBoot.Prepare(null, new Dictionary<string, string>());
        var balances = new List<int>();
        // Subscribed before the match starts, so that the grant and the fee are both caught.
        InventoryController.SharedController!.DoblonCountChanged += inventory => balances.Add(inventory.Doubloons);

        MatchStates.StartLocalMatch(2);
        GameplayController match = GameplayScene.Current!.Match;
        // Until the first turn has started: the table opened and the fee was taken.
        for (int i = 0; i < 3000 && match.TurnManager.TurnCount == 0; i++)
        {
            // At a sixtieth of a second a step, 3000 steps cover 50 seconds; after that the
            // assertions run even if no turn has started.
            engine.Step(1f / 60f);
        }

        MatchRequest request = MatchRequest.Instance;
        Assert.Equal((MatchType.Local, 2, GameEconomySettings.LocalPlayFee), (request.TypeOfMatch, request.NumberOfIAs, request.EntryFee));
        Assert.Equal(new[] { GameEconomySettings.FirstBootDoblons, GameEconomySettings.FirstBootDoblons - GameEconomySettings.LocalPlayFee }, balances.Take(2));
        // Two CPU players plus the local one.
        Assert.Equal(3, match.AllPlayers.Count);
    }
}
