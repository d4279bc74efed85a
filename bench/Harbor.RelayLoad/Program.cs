Console.WriteLine("Harbor.RelayLoad: not built yet.");
