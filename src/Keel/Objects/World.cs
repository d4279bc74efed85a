namespace Keel;

/// <summary>
/// Every live object and enabled behaviour, and what waits for the end of the frame.
/// Static like the rest of the engine; <see cref="Engine.Start"/> empties it.
/// </summary>
internal static class World
{
    public static SlotList<GameObject> Objects { get; private set; } = new();

    /// <summary>Behaviours that are enabled on an object active in the hierarchy, in the order they became so.</summary>
    public static SlotList<Behaviour> LiveBehaviours { get; private set; } = new();

    private static readonly List<GameObject> pendingObjects = [];
    private static readonly List<Component> pendingComponents = [];

    static World() => EngineStatics.Register(_ => Reset());

    private static void Reset()
    {
        Objects = new SlotList<GameObject>();
        LiveBehaviours = new SlotList<Behaviour>();
        pendingObjects.Clear();
        pendingComponents.Clear();
    }

    public static void QueueDestroy(GameObject obj)
    {
        if (obj.IsDestroyed || obj.DestroyQueued)
        {
            return;
        }

        obj.DestroyQueued = true;
        pendingObjects.Add(obj);
    }

    public static void QueueDestroy(Component component)
    {
        if (component.IsDestroyed || component.DestroyQueued)
        {
            return;
        }

        component.DestroyQueued = true;
        pendingComponents.Add(component);
    }

    /// <summary>Carries out the destroys asked for during the frame, including those asked for by OnDestroy.</summary>
    public static void FlushDestroys()
    {
        for (int i = 0; i < pendingComponents.Count; i++)
        {
            pendingComponents[i].DestroyNow();
        }

        pendingComponents.Clear();
        for (int i = 0; i < pendingObjects.Count; i++)
        {
            pendingObjects[i].DestroyImmediateInternal();
            for (int j = 0; j < pendingComponents.Count; j++)
            {
                pendingComponents[j].DestroyNow();
            }

            pendingComponents.Clear();
        }
        pendingObjects.Clear();
        Objects.Compact();
    }
}
