Console.WriteLine("Harbor.Load: no benchmarks yet.");
