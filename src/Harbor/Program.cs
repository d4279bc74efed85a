using Harbor;

var parsed = HarborCommandLine.Parse(args);
if (parsed.Error is not null)
{
    Console.Error.WriteLine(parsed.Error);
    Console.Error.WriteLine(HarborCommandLine.Usage);
    return 2;
}
if (parsed.ShowHelp)
{
    Console.WriteLine(HarborCommandLine.Usage);
    return 0;
}
if (parsed.Report)
{
    return await Harbor.Analytics.AnalyticsReportCommand.RunAsync(parsed.Options, Console.Out);
}

HarborHost host;
try
{
    host = await HarborHost.StartAsync(parsed.Options);
}
catch (Harbor.Hosting.HarborAddressInUseException taken)
{
    Console.Error.WriteLine(taken.Message);
    return Harbor.Hosting.HarborAddressInUseException.ExitCode;
}

await using HarborHost running = host;
Console.WriteLine($"Harbor listening on {host.BaseAddress}");
if (host.SntpEndPoint is { } sntp)
{
    Console.WriteLine($"SNTP answering on udp {sntp}");
}

await host.WaitForShutdownAsync();
return 0;
