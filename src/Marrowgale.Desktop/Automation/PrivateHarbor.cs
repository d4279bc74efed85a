using System.Diagnostics;
using Harbor.Client;
using Harbor.Client.Protocol;

namespace Marrowgale.Desktop;

/// <summary>
/// A Harbor of a scripted run's own (smoke runs, screenshots): on a port the system picks, with
/// its database in a temporary folder, stopped and deleted when the run ends. Scripted runs thus
/// never spend the budgets of the machine's shared Harbor nor leave one behind; should the run
/// die without disposing it, the Harbor exits by itself a minute after its last call.
/// </summary>
public sealed class PrivateHarbor : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);
    private const string ListeningLine = "Harbor listening on ";
    private readonly string folder = Path.Combine(Path.GetTempPath(), "marrowgale-harbor-" + Guid.NewGuid().ToString("N")[..12]);
    private readonly CancellationTokenSource stopping = new();
    private readonly Lock gate = new();
    private Process? process;
    private bool disposed;

    /// <summary>Where its database lives while the run lasts.</summary>
    public string DataFolder => folder;

    /// <summary>Where it answers, once started.</summary>
    public Uri? Address { get; private set; }

    /// <summary>Starts it and waits until it listens; off the main thread.</summary>
    public async Task<Uri> StartAsync()
    {
        Process process;
        // A run may end while this starts on a worker thread: a Harbor started after Dispose is stopped at once.
        lock (gate)
        {
            if (disposed)
            {
                throw new OperationCanceledException("the run ended before its Harbor started");
            }
            Directory.CreateDirectory(folder);
            process = this.process = HarborLauncher.Start(HarborLauncher.GameArguments(0, folder), ownSession: false);
        }
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stopping.Token);
        timeout.CancelAfter(StartTimeout);
        try
        {
            while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
            {
                if (line.StartsWith(ListeningLine, StringComparison.Ordinal) && Uri.TryCreate(line[ListeningLine.Length..].Trim(), UriKind.Absolute, out Uri? address))
                {
                    HarborLauncher.LogOutput(process, Path.Combine(folder, "harbor.log"));
                    Address = address;
                    return address;
                }
            }
        }
        catch (OperationCanceledException) when (!stopping.IsCancellationRequested)
        {
            throw new InvalidOperationException($"the private Harbor did not listen within {StartTimeout.TotalSeconds:F0} s");
        }
        stopping.Token.ThrowIfCancellationRequested();
        throw new InvalidOperationException("the private Harbor exited before it listened: " + await process.StandardError.ReadToEndAsync());
    }

    /// <summary>Calls it every <see cref="EmbeddedHarbor.KeepAlivePeriod"/>, so its idle exit never comes while the run lasts.</summary>
    public async Task KeepAliveAsync()
    {
        using var timer = new PeriodicTimer(EmbeddedHarbor.KeepAlivePeriod);
        try
        {
            while (Address != null && await timer.WaitForNextTickAsync(stopping.Token))
            {
                using var client = new HarborClient(Address, timeout: TimeSpan.FromSeconds(2));
                HarborResult<HealthResponse> _ = await client.GetHealthAsync(stopping.Token);
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }
            disposed = true;
        }
        stopping.Cancel();
        if (process != null)
        {
            try
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }
            catch (InvalidOperationException)
            {
                // Already gone.
            }
            process.Dispose();
        }
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder does no harm.
        }
    }
}
