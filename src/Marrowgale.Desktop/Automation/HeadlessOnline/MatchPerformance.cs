using System.Diagnostics;

namespace Marrowgale.Desktop;

/// <summary>
/// What a headless online client's match cost it: frames, the process's CPU time and the time
/// spent in the engine's steps between the match screen's load and the match's end, and the
/// relay round trips of its own reliable events. The load benchmark reads the record it writes.
/// The main thread's own CPU time and the peak memory come from /proc, so only on Linux.
/// </summary>
public sealed class MatchPerformance(FramePacer pacer)
{
    private readonly RelayEchoTimer echoes = new();
    private Snapshot start;
    private Snapshot end;
    private bool started;
    private bool stopped;

    /// <summary>The match screen is up: from here on frames, CPU and the relay's round trips count.</summary>
    public void Start()
    {
        RelayNetworkManager.SharedController.EchoTimer = echoes;
        start = Take();
        started = true;
    }

    /// <summary>The match ended (or this device left it); later frames do not count.</summary>
    public void Stop()
    {
        if (started && !stopped)
        {
            end = Take();
            stopped = true;
        }
    }

    public void Write(MatchLog log)
    {
        if (!started)
        {
            return;
        }
        Stop();
        Snapshot whole = Take();
        log.Write("performance", json =>
        {
            json.WriteNumber("frames", end.Frames - start.Frames);
            json.WriteNumber("cpuMs", (end.Cpu - start.Cpu).TotalMilliseconds);
            if (start.MainThreadCpuMs is { } before && end.MainThreadCpuMs is { } after)
            {
                json.WriteNumber("mainThreadCpuMs", after - before);
            }
            if (MemoryMiB("/proc/self/status", "VmHWM:") is { } peak)
            {
                json.WriteNumber("peakMiB", peak);
            }
            // The proportional share: pages shared with other processes (the runtime's own files) counted in part.
            if (MemoryMiB("/proc/self/smaps_rollup", "Pss:") is { } share)
            {
                json.WriteNumber("pssMiB", share);
            }
            json.WriteNumber("stepMs", Stopwatch.GetElapsedTime(0, end.StepTicks - start.StepTicks).TotalMilliseconds);
            json.WriteNumber("seconds", Stopwatch.GetElapsedTime(start.Clock, end.Clock).TotalSeconds);
            json.WriteNumber("processFrames", whole.Frames);
            json.WriteNumber("processCpuMs", whole.Cpu.TotalMilliseconds);
            json.WriteNumber("relayUnmatched", echoes.Unmatched);
            json.WriteStartArray("relayMicros");
            foreach (int micros in echoes.Samples)
            {
                json.WriteNumberValue(micros);
            }
            json.WriteEndArray();
        });
    }

    private Snapshot Take()
    {
        using var self = Process.GetCurrentProcess();
        return new Snapshot(pacer.Frames, pacer.StepTicks, self.TotalProcessorTime, MainThreadCpuMs(), Stopwatch.GetTimestamp());
    }

    /// <summary>
    /// User and system time of the process's first thread, which runs the frame loop; the kernel
    /// counts it in clock ticks (fields 14 and 15 of the thread's stat line, after the name).
    /// </summary>
    private static double? MainThreadCpuMs()
    {
        string path = $"/proc/self/task/{Environment.ProcessId}/stat";
        if (!File.Exists(path))
        {
            return null;
        }
        string stat = File.ReadAllText(path);
        string[] fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        if (fields.Length < 13 || !long.TryParse(fields[11], out long user) || !long.TryParse(fields[12], out long system))
        {
            return null;
        }
        // The kernel's USER_HZ is 100 on every Linux the runtime supports.
        return (user + system) * 10.0;
    }

    /// <summary>The figure of the line that starts with <paramref name="key"/> in a /proc memory file (in kB there), in MiB.</summary>
    private static long? MemoryMiB(string file, string key)
    {
        if (!File.Exists(file))
        {
            return null;
        }
        foreach (string line in File.ReadLines(file))
        {
            if (line.StartsWith(key, StringComparison.Ordinal) && long.TryParse(line[key.Length..].Trim().Split(' ')[0], out long kilobytes))
            {
                return kilobytes / 1024;
            }
        }
        return null;
    }

    private readonly record struct Snapshot(long Frames, long StepTicks, TimeSpan Cpu, double? MainThreadCpuMs, long Clock);
}
