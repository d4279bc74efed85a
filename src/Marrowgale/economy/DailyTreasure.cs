namespace Marrowgale;

/// <summary>Where the daily treasure stands, as every screen that speaks of it tells it.</summary>
public enum DailyTreasureState
{
    /// <summary>The next treasure comes after <see cref="DailyTreasure.Left"/>.</summary>
    Waiting = 0,

    /// <summary>It is due and the clock is trusted: the next check (within a second) gives it.</summary>
    Due = 1,

    /// <summary>It is due but no network time is known, so none can be given yet.</summary>
    ClockUnknown = 2,

    /// <summary>The first time query is on its way: nothing is known yet.</summary>
    CheckingClock = 3,
}

/// <summary>The daily treasure's state and the time left until it (zero unless waiting).</summary>
public readonly record struct DailyTreasure(DailyTreasureState State, TimeSpan Left);
