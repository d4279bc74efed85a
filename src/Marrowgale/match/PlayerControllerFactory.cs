using Keel;

namespace Marrowgale;

/// <summary>
/// Creates the seats' controllers for the match and drives every one of them once per frame,
/// in creation order, for the whole match (also after a seat got a new controller).
/// </summary>
public sealed class PlayerControllerFactory : Behaviour
{
    private readonly List<AbstractPlayerController> playerControllerList = new();

    public IReadOnlyList<AbstractPlayerController> Controllers => playerControllerList;

    protected override void Update()
    {
        float deltaTime = Time.DeltaTime;
        // Indexed: a controller created during an update joins from the next frame on.
        int count = playerControllerList.Count;
        for (int i = 0; i < count; i++)
        {
            playerControllerList[i].Update(deltaTime);
        }
    }

    protected override void OnDestroy()
    {
        foreach (AbstractPlayerController controller in playerControllerList)
        {
            if (controller is HumanController human)
            {
                human.Release();
            }
        }
    }

    public HumanController CreateHumanController(bool useTimer) => Keep(new HumanController(useTimer));

    public IAController CreateIAController(BehaviorCategory category, float factor)
    {
        var cpu = new IAController(category, factor);
        // Two CPUs at one table never share a name: a number already seated gives way to the next free one.
        while (playerControllerList.Exists(c => c is IAController other && other.CPUNumber == cpu.CPUNumber))
        {
            cpu.CPUNumber = cpu.CPUNumber % IAController.HighestCpuNumber + 1;
        }
        return Keep(cpu);
    }

    public NetworkController CreateNetworkController(string participantID, int networkID, Player player, bool ia) =>
        Keep(new NetworkController(participantID, networkID, player, ia));

    private T Keep<T>(T controller) where T : AbstractPlayerController
    {
        playerControllerList.Add(controller);
        return controller;
    }
}
