namespace Keel;

/// <summary>
/// The one reset path for static state. Every class that keeps state in statics declares how it is
/// put back: a value with its default (<see cref="EngineStatic{T}"/>), or a reset step given to
/// <see cref="Register"/> from its static constructor. Each <see cref="Engine.Start"/> runs them all,
/// in the order they registered, and then raises <see cref="Engine.Resetting"/>: a test, a relaunch
/// or a second client never inherits what an earlier run left behind.
/// <para>
/// A class registers when it is first used; its reset step runs then too, with the current engine's
/// options, so state first touched after a start is in the same shape as state reset by it.
/// </para>
/// <para>
/// Seams of outside behaviour (backends, clocks, services, device readers) are public static
/// properties over an <see cref="EngineStatic{T}"/> next to the code that uses them; a host or test
/// swaps in real or scripted ones after <see cref="Engine.Start"/>, which puts the defaults back.
/// </para>
/// </summary>
public static class EngineStatics
{
    private static readonly EngineOptions DefaultOptions = new();
    private static readonly Lock Gate = new();
    private static readonly List<Action<EngineOptions>> Resets = [];

    /// <summary>The options of the running engine, or the default options before any start.</summary>
    public static EngineOptions CurrentOptions => Engine.Current?.Options ?? DefaultOptions;

    /// <summary>
    /// Runs <paramref name="reset"/> now with <see cref="CurrentOptions"/> and again at every start.
    /// Call it from a static constructor, so that it runs once, after the field initializers.
    /// </summary>
    public static void Register(Action<EngineOptions> reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        reset(CurrentOptions);
        Add(reset);
    }

    /// <summary>Adds a reset step for state that is already in its starting shape.</summary>
    internal static void Add(Action<EngineOptions> reset)
    {
        lock (Gate)
        {
            Resets.Add(reset);
        }
    }

    internal static void ResetAll(EngineOptions options)
    {
        Action<EngineOptions>[] all;
        lock (Gate)
        {
            all = [.. Resets];
        }
        // A class first used by one of these registers (and resets) itself on the way.
        foreach (Action<EngineOptions> reset in all)
        {
            reset(options);
        }
    }
}
