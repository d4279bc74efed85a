using System.Diagnostics;
using System.Globalization;

namespace Marrowgale.OnlineLoad;

/// <summary>
/// One game client: a process of the desktop executable in its headless online mode, with its own
/// profile folder, seed and match log. The game keeps its state in statics, so every client gets
/// a runtime of its own.
/// </summary>
internal sealed class ClientProcess : IDisposable
{
    private const int TailLines = 30;
    private readonly Process process;
    private readonly Queue<string> tail = new();

    private ClientProcess(Process process, string folder)
    {
        this.process = process;
        Folder = folder;
    }

    public string Folder { get; }

    public string LogPath => Path.Combine(Folder, "match.jsonl");

    public int ExitCode => process.ExitCode;

    /// <summary>The last lines the client wrote to its console, for a failure's explanation.</summary>
    public string Tail
    {
        get
        {
            lock (tail)
            {
                return string.Join('\n', tail);
            }
        }
    }

    public static ClientProcess Start(string folder, Uri server, string plan, int seed, float timeScale)
    {
        Directory.CreateDirectory(folder);
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[]
        {
            Path.Combine(AppContext.BaseDirectory, "Marrowgale.Desktop.dll"), "--headless", "--profile-dir", Path.Combine(folder, "profile"),
            "--server", server.ToString(), "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--time-scale", timeScale.ToString(CultureInfo.InvariantCulture),
            "--log", Path.Combine(folder, "match.jsonl"), "--online", plan,
        })
        {
            start.ArgumentList.Add(arg);
        }
        var process = new Process { StartInfo = start };
        var client = new ClientProcess(process, folder);
        process.OutputDataReceived += (_, line) => client.Keep(line.Data);
        process.ErrorDataReceived += (_, line) => client.Keep(line.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return client;
    }

    /// <summary>Waits for the client to end by itself; kills it when it has not after <paramref name="timeout"/>.</summary>
    public async Task<bool> WaitAsync(TimeSpan timeout)
    {
        using var limit = new CancellationTokenSource(timeout);
        try
        {
            await process.WaitForExitAsync(limit.Token);
            return true;
        }
        catch (OperationCanceledException)
        {
            Kill();
            return false;
        }
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
    }

    public void Kill()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    private void Keep(string? line)
    {
        if (line == null)
        {
            return;
        }
        lock (tail)
        {
            tail.Enqueue(line);
            if (tail.Count > TailLines)
            {
                tail.Dequeue();
            }
        }
    }
}
