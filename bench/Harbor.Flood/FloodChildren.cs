using System.Diagnostics;
using TestSupport;

namespace Harbor.Flood;

/// <summary>The flood's child processes, each handed over once it has written the line that says it is ready.</summary>
internal static class FloodChildren
{
    /// <summary>This program again with other arguments; it stops by itself when its input closes.</summary>
    public static Task<ChildProcess> StartSelfAsync(string[] arguments, string ready)
    {
        ProcessStartInfo start = ChildProcess.Self(arguments);
        start.RedirectStandardInput = true;
        return StartAsync(start, ready);
    }

    /// <summary>Another program (a Harbor of another build), with <paramref name="environment"/> added to its own; it holds nothing worth a clean stop and is killed when disposed.</summary>
    public static Task<ChildProcess> StartCommandAsync(string program, string[] arguments, string ready, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(program);
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        foreach ((string name, string value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }
        return StartAsync(start, ready);
    }

    private static async Task<ChildProcess> StartAsync(ProcessStartInfo start, string ready)
    {
        var child = ChildProcess.Start(start);
        if (await child.WaitForLineAsync(ready, FloodOptions.ChildWait) == "")
        {
            string tail = child.Tail;
            child.Dispose();
            throw new InvalidOperationException($"{start.FileName} did not say {ready.Trim()}:\n{tail}");
        }
        return child;
    }
}
