namespace Marrowgale.Desktop;

public static class Program
{
    /// <summary>Read by the runtime's socket engine when it first starts, so it is set before any socket is made.</summary>
    public const string InlineSocketCompletionsVariable = "DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS";

    public static int Main(string[] args)
    {
        // A game holds one relay socket and a few HTTP calls, whose completions do little and never
        // block: run them on the socket engine's own thread instead of waking a thread-pool worker
        // for each of the dozens of relay frames a second (the wake-ups, not the work, were most of
        // a headless client's CPU). A server must not do this; no server runs in this process.
        Environment.SetEnvironmentVariable(InlineSocketCompletionsVariable, "1");
        var options = DesktopOptions.Parse(args, out string? error);
        if (options == null)
        {
            if (string.IsNullOrEmpty(error))
            {
                Console.WriteLine(DesktopOptions.Usage);
                return 0;
            }
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        return new DesktopApp(options).Run();
    }
}
