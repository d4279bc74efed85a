using Harbor.Client.Protocol;
using Keel;

namespace Marrowgale;

/// <summary>
/// Analytics over Harbor, in batches: events queue up while a batch is on its way and leave
/// together in the next one, so a busy moment costs one call, not one per event. Nothing is sent
/// before the backend login; what queued up until then goes as soon as it succeeds. A batch that
/// cannot reach the server is kept, in order, and goes again with the next event after a pause;
/// one the server refuses as invalid is dropped (it would be refused again).
/// </summary>
public sealed class HarborAnalyticsService : IAnalyticsService
{
    /// <summary>Events held at most while the server cannot be reached; the oldest give way.</summary>
    public const int MaxQueuedEvents = 1000;

    /// <summary>Seconds of real time before a batch that could not be delivered goes again.</summary>
    public const float RetryDelay = 5f;

    private readonly Queue<AnalyticsEvent> queued = new();
    private readonly List<AnalyticsEvent> batch = new();
    private readonly int maxBatch;
    private bool started;
    private bool sending;
    private float retryAt = float.NegativeInfinity;

    public HarborAnalyticsService(int maxBatch = 100)
    {
        this.maxBatch = maxBatch;
        PFGPGEventManager.AuthenticationSucceededEvent += OnLoggedIn;
        Engine.Resetting += Detach;
    }

    /// <summary>Events not yet accepted by the server, the batch on its way included.</summary>
    public int PendingCount => queued.Count + batch.Count;

    public void Start()
    {
        started = true;
        Flush();
    }

    public void AddResourceEvent(AnalyticsResourceFlow flow, string currency, int amount, string itemType, string itemId) =>
        Enqueue(new AnalyticsEvent(AnalyticsEvent.ResourceKind, flow == AnalyticsResourceFlow.Source ? AnalyticsEvent.SourceFlow : AnalyticsEvent.SinkFlow,
            currency, amount, itemType, itemId, ClientTime: DateTimeOffset.UtcNow));

    public void AddDesignEvent(string eventId) =>
        Enqueue(new AnalyticsEvent(AnalyticsEvent.DesignKind, EventId: eventId, ClientTime: DateTimeOffset.UtcNow));

    /// <summary>Sends the next batch when none is on its way, the player is logged in and no retry pause is running.</summary>
    public void Flush()
    {
        if (!started || sending || !PFAuthManager.IsAuthenticated() || Time.RealtimeSinceStartup < retryAt)
        {
            return;
        }

        while (batch.Count < maxBatch && queued.TryDequeue(out AnalyticsEvent? next))
        {
            batch.Add(next);
        }

        if (batch.Count == 0)
        {
            return;
        }

        sending = true;
        AnalyticsEvent[] events = batch.ToArray();
        HarborCall.Run(client => client.Analytics.SendAsync(events), result =>
        {
            sending = false;
            if (result.IsSuccess || result.ErrorCode == HarborErrorCode.InvalidAnalyticsBatch)
            {
                if (!result.IsSuccess)
                {
                    Log.Warning("Analytics - a batch of " + events.Length + " events was refused and dropped: " + result.Failure!.Report);
                }

                batch.Clear();
                Flush();
                return;
            }
            Log.Warning("Analytics - a batch could not be sent, trying again later: " + result.Failure!.Report);
            retryAt = Time.RealtimeSinceStartup + RetryDelay;
        });
    }

    private void OnLoggedIn(string message) => Flush();

    // A new engine is a new program run: this service belongs to the old one.
    private void Detach()
    {
        PFGPGEventManager.AuthenticationSucceededEvent -= OnLoggedIn;
        Engine.Resetting -= Detach;
    }

    private void Enqueue(AnalyticsEvent analyticsEvent)
    {
        if (queued.Count + batch.Count >= MaxQueuedEvents)
        {
            if (queued.Count == 0)
            {
                return;
            }

            queued.Dequeue();
        }
        queued.Enqueue(analyticsEvent);
        Flush();
    }
}
